"""Records every word with SVOX Pico's French voice (pico2wave, Debian's libttspico-utils) and writes
Assets/Resources_moved/audio/<word id>.ogg and a slow recording <word id>_slow.ogg (0.7 x speed,
pitch kept, SoX `tempo -s`): silence trimmed, 0.1 s of padding at both ends, mono, normalised so
that the decoded Vorbis peaks at or below -3 dBFS (the encoder overshoots, so the level is checked
after decoding and lowered until it fits). The voice reads the respelling when the word has one,
otherwise the French form.

    make_audio.py            every word (and removes recordings of words no longer there)
    make_audio.py 12 40      only these word ids
"""
import math
import os
import subprocess
import sys
import tempfile
from concurrent.futures import ThreadPoolExecutor

from lib import ROOT, words

OUT = os.path.join(ROOT, 'Assets', 'Resources_moved', 'audio')
PEAK_DB = -3.0
SLOW = 0.7


def peak_db(path):
    """The peak of a decoded file in dBFS, read from SoX's `stat`."""
    out = subprocess.run(['sox', path, '-n', 'stat'], capture_output=True, text=True, check=True).stderr
    for line in out.splitlines():
        if line.startswith('Maximum amplitude'):
            high = float(line.split(':')[1])
        if line.startswith('Minimum amplitude'):
            low = float(line.split(':')[1])
    return 20 * math.log10(max(abs(high), abs(low), 1e-9))


def encode(clean, dst, seed, tmp):
    """Encodes at a level that keeps the decoded peak at or below PEAK_DB."""
    level = PEAK_DB - 0.5
    for _ in range(8):
        norm = os.path.join(tmp, 'norm.wav')
        subprocess.run(['sox', clean, norm, 'norm', f'{level:.2f}'], check=True)
        subprocess.run(['oggenc', '-Q', '-q', '0', '--discard-comments', '-s', str(seed), '-o', dst, norm], check=True)
        decoded = os.path.join(tmp, 'decoded.wav')
        subprocess.run(['sox', dst, decoded], check=True)
        if peak_db(decoded) <= PEAK_DB:
            return
        level -= 0.5
    raise RuntimeError(f'{dst}: peak stays above {PEAK_DB} dBFS')


def record(r):
    text = r['voice'] or r['french']
    wid = int(r['id'])
    with tempfile.TemporaryDirectory() as tmp:
        raw, clean, slow = (os.path.join(tmp, n) for n in ('raw.wav', 'clean.wav', 'slow.wav'))
        subprocess.run(['pico2wave', '--lang=fr-FR', '-w', raw, text], check=True, capture_output=True)
        trim = ['silence', '1', '0.02', '-45d', 'reverse', 'silence', '1', '0.02', '-45d', 'reverse']
        subprocess.run(['sox', '-R', raw, '-c', '1', clean, *trim, 'pad', '0.1', '0.1'], check=True)
        subprocess.run(['sox', '-R', raw, '-c', '1', slow, *trim, 'tempo', '-s', str(SLOW), 'pad', '0.1', '0.1'], check=True)
        encode(clean, os.path.join(OUT, f'{wid}.ogg'), 2 * wid + 1, tmp)
        encode(slow, os.path.join(OUT, f'{wid}_slow.ogg'), 2 * wid + 2, tmp)
    return r['id']


def main():
    os.makedirs(OUT, exist_ok=True)
    rows = words()
    only = set(sys.argv[1:])
    if only:
        rows = [r for r in rows if r['id'] in only]
    else:
        wanted = {f"{r['id']}{s}.ogg" for r in rows for s in ('', '_slow')}
        for name in os.listdir(OUT):
            if name not in wanted:
                os.remove(os.path.join(OUT, name))
    with ThreadPoolExecutor(os.cpu_count()) as ex:
        done = list(ex.map(record, rows))
    print(f'{len(done)} words, {2 * len(done)} recordings')


if __name__ == '__main__':
    main()
