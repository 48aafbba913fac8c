"""Fails when one topic holds two words that sound the same (le verre, vert, le ver).

The phonemes of what each recording says (the French form with its article, or the respelling)
come from espeak-ng (`-q --ipa`), stress and syllable marks removed (written to phonemes.tsv); two
words of one topic with the same phonemes are homophones that a listening question could not tell
apart (le ver, le verre; l'artiste for a man and for a woman). Words that differ in their article
only (le marié, la mariée) can be told apart. Also
lists, for a reviewer, the words whose respelling (the `voice` column) reads differently from the
written form, in build/respellings.tsv."""
import os
import re
import subprocess
import sys
from concurrent.futures import ThreadPoolExecutor

from lib import HERE, words

MARKS = re.compile(r"[ˈˌ.\-‿ ]")


def phonemes(text):
    out = subprocess.run(['espeak-ng', '-q', '--ipa', '-v', 'fr', text], capture_output=True, text=True, check=True)
    return MARKS.sub('', out.stdout.strip())


def main():
    rows = words()
    with ThreadPoolExecutor(os.cpu_count()) as ex:
        ipa = list(ex.map(lambda r: phonemes(r['voice'] or r['french']), rows))
        written = list(ex.map(lambda r: phonemes(r['french']) if r['voice'] else '', rows))
    clashes = []
    by_topic = {}
    for r, p in zip(rows, ipa):
        seen = by_topic.setdefault(r['topic'], {})
        if p in seen:
            clashes.append(f"topic {r['topic']}: {seen[p]} and {r['id']} {r['french']} sound alike /{p}/")
        seen[p] = f"{r['id']} {r['french']}"
    # kept in the repository so that the content tests can hold the rule without espeak-ng
    with open(os.path.join(HERE, 'phonemes.tsv'), 'w', encoding='utf-8') as f:
        f.write('id\tfrench\tphonemes\n')
        for r, p in zip(rows, ipa):
            f.write(f"{r['id']}\t{r['french']}\t{p}\n")
    os.makedirs(os.path.join(HERE, 'build'), exist_ok=True)
    with open(os.path.join(HERE, 'build', 'respellings.tsv'), 'w', encoding='utf-8') as f:
        f.write('id\tfrench\twritten\tvoice\trespelled\n')
        for r, p, w in zip(rows, ipa, written):
            if r['voice'] and w != p:
                f.write(f"{r['id']}\t{r['french']}\t{w}\t{r['voice']}\t{p}\n")
    if clashes:
        sys.exit('\n'.join(clashes))
    print(f'{len(rows)} words, no homophones within a topic')


if __name__ == '__main__':
    main()
