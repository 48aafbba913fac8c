"""Checks the gender column of words.tsv against the French Hunspell dictionary
(Debian hunspell-fr, whose entries carry morphology such as "po:nom is:fem").
Checks the head noun of every singular word with an article; "le"/"la" must agree with
the column, and the column must agree with the dictionary where the dictionary knows
the noun. Exits non-zero on a mismatch that is not listed in KNOWN."""
import re
import sys

from lib import words

DIC = '/usr/share/hunspell/fr_FR.dic'
# nouns the dictionary lists with both genders or not at all, checked by hand
KNOWN = {'hot-dog', 'pop-corn', 'pick-up', 't-shirt', 'e-mail', 'wifi', 'CD', 'DVD', 'ping-pong', 'yo-yo'}


def load():
    genders = {}
    with open(DIC, encoding='utf-8') as f:
        next(f)
        for line in f:
            if 'po:nom' not in line:
                continue
            word = line.split('/')[0].split('\t')[0].split(' ')[0]
            g = set()
            if 'is:fem' in line:
                g.add('f')
            if 'is:mas' in line:
                g.add('m')
            if 'is:epi' in line or 'is:inv' in line and not g:
                g |= {'m', 'f'}
            if not g:                      # "chat/F+": a masculine base with a feminine derivation
                g.add('m')
            genders.setdefault(word, set()).update(g)
    return genders


def main():
    dic = load()
    problems, checked = [], 0
    for r in words():
        fr, g = r['french'], r['gender']
        m = re.match(r"^(le|la|l'|les) (.*)$", fr.replace("l'", "l' ", 1) if fr.startswith("l'") else fr)
        if not m:
            if g not in ('-', 'm', 'f'):
                problems.append(f'{fr}: no article, gender {g}')
            continue
        art, rest = m.groups()
        if art == 'les':
            if g != 'pl':
                problems.append(f'{fr}: "les" but gender {g}')
            continue
        if art == 'le' and g != 'm' or art == 'la' and g != 'f':
            problems.append(f'{fr}: article {art} but gender {g}')
        head = rest.split(' ')[0]
        if head in KNOWN:
            continue
        known = dic.get(head) or dic.get(head.lower())
        if known is None:
            continue
        checked += 1
        if g not in known:
            problems.append(f'{fr}: column says {g}, dictionary says {"/".join(sorted(known))}')
    print(f'{checked} genders checked against the dictionary')
    if problems:
        print('\n'.join(problems))
        sys.exit(f'{len(problems)} gender problems')


if __name__ == '__main__':
    main()
