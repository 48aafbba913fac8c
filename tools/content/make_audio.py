"""Records every word with espeak-ng (French voice) and writes
Assets/Resources_moved/audio/<word id>.ogg: silence trimmed, 0.1 s of padding at both ends,
normalised to -1 dB, mono, Vorbis quality 0. The voice reads the respelling when the
word has one (loan words), otherwise the French form."""
import os
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

from lib import ROOT, words

OUT = os.path.join(ROOT, 'Assets', 'Resources_moved', 'audio')


def record(r):
    text = r['voice'] or r['french']
    dst = os.path.join(OUT, r['id'] + '.ogg')
    with tempfile.TemporaryDirectory() as tmp:
        raw, clean = os.path.join(tmp, 'raw.wav'), os.path.join(tmp, 'clean.wav')
        subprocess.run(['espeak-ng', '-v', 'fr-fr', '-s', '140', '-w', raw, text], check=True)
        subprocess.run(['sox', '-R', raw, '-c', '1', clean,
                        'silence', '1', '0.02', '-45d', 'reverse', 'silence', '1', '0.02', '-45d', 'reverse',
                        'pad', '0.1', '0.1', 'norm', '-1'], check=True)
        subprocess.run(['oggenc', '-Q', '-q', '0', '--discard-comments', '-s', str(int(r['id']) + 1), '-o', dst, clean], check=True)
    return r['id']


def main():
    os.makedirs(OUT, exist_ok=True)
    rows = words()
    only = set(sys.argv[1:])
    if only:
        rows = [r for r in rows if r['id'] in only]
    else:
        ids = {r['id'] + '.ogg' for r in rows}
        for name in os.listdir(OUT):
            if name not in ids:
                os.remove(os.path.join(OUT, name))
    with ThreadPoolExecutor(os.cpu_count()) as ex:
        done = list(ex.map(record, rows))
    print(f'{len(done)} recordings')


if __name__ == '__main__':
    main()
