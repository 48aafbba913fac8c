"""Writes the desktop entry and the AppStream metainfo of the app into OUT, with the version and the
interface texts of every packaged locale (content/locales/<code>.json: DesktopGenericName, DesktopComment).
usage: make_meta.py OUT VERSION DATE"""
import json
import os
import sys
from xml.sax.saxutils import escape

APP_ID = 'io.github.motsapp.Mots'
ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..')


def locale_texts():
    """{code: {key: text}} for every packaged locale, English first."""
    folder = os.path.join(ROOT, 'content', 'locales')
    codes = sorted(n[:-5] for n in os.listdir(folder) if n.endswith('.json'))
    codes.sort(key=lambda c: c != 'en')
    out = {}
    for code in codes:
        with open(os.path.join(folder, code + '.json'), encoding='utf-8') as f:
            out[code] = {i['Key']: i['Val'] for i in json.load(f)['itemList']}
    return out


def desktop_entry(texts):
    en = texts['en']
    lines = [
        '[Desktop Entry]',
        'Type=Application',
        'Name=Mots',
        'GenericName=' + en['DesktopGenericName'],
        'Comment=' + en['DesktopComment'],
        'Exec=mots',
        'Icon=' + APP_ID,
        'Terminal=false',
        'Categories=Education;Languages;',
        'Keywords=French;vocabulary;words;language;learning;',
        'StartupNotify=false',
        # The window's WM_CLASS (raylib names it after the title), so docks match the window to this entry.
        'StartupWMClass=Mots',
    ]
    for code, t in texts.items():
        if code == 'en':
            continue
        lines.append(f'GenericName[{code}]={t["DesktopGenericName"]}')
        lines.append(f'Comment[{code}]={t["DesktopComment"]}')
    return '\n'.join(lines) + '\n'


def metainfo(texts, version, date):
    en = texts['en']
    summaries = ''.join(f'\n  <summary xml:lang="{c}">{escape(t["DesktopComment"])}</summary>'
                        for c, t in texts.items() if c != 'en')
    return f'''<?xml version="1.0" encoding="UTF-8"?>
<component type="desktop-application">
  <id>{APP_ID}</id>
  <metadata_license>CC0-1.0</metadata_license>
  <name>Mots</name>
  <summary>{escape(en["DesktopComment"])}</summary>{summaries}
  <description>
    <p>A vocabulary trainer for beginners in French. Pick a topic (animals, food, clothes and many more) and learn
      its words a few at a time: every word has a picture, a French recording, its written form and a translation
      in your interface language.</p>
    <ul>
      <li>Listening and reading exercises, one topic after another</li>
      <li>Wrong answers gather in review lists</li>
      <li>A profile with your progress and a chart of the last eight days</li>
      <li>Interface in {len(texts)} languages, left to right and right to left</li>
      <li>Optional daily reminders on the desktop</li>
    </ul>
    <p>Everything stays on your computer: progress is kept in your data folder and nothing is sent anywhere.</p>
  </description>
  <url type="homepage">https://motsapp.github.io/</url>
  <launchable type="desktop-id">{APP_ID}.desktop</launchable>
  <developer_name>The Mots developers</developer_name>
  <provides>
    <binary>mots</binary>
  </provides>
  <categories>
    <category>Education</category>
    <category>Languages</category>
  </categories>
  <supports>
    <control>pointing</control>
    <control>keyboard</control>
    <control>touch</control>
  </supports>
  <screenshots>
    <screenshot type="default">
      <caption>Your profile: progress and the last eight days</caption>
      <image type="source" width="540" height="960">https://motsapp.github.io/screenshots/profile.png</image>
    </screenshot>
    <screenshot>
      <caption>The topics to learn</caption>
      <image type="source" width="540" height="960">https://motsapp.github.io/screenshots/lessons.png</image>
    </screenshot>
  </screenshots>
  <content_rating type="oars-1.1"/>
  <releases>
    <release version="{escape(version)}" date="{escape(date)}">
      <description>
        <p>First packaged release.</p>
      </description>
    </release>
  </releases>
</component>
'''


def main():
    out, version, date = sys.argv[1:4]
    texts = locale_texts()
    lacking = [c for c, t in texts.items() if 'DesktopComment' not in t or 'DesktopGenericName' not in t]
    if lacking:
        sys.exit('locales without the desktop texts: ' + ' '.join(lacking))
    os.makedirs(out, exist_ok=True)
    with open(os.path.join(out, APP_ID + '.desktop'), 'w', encoding='utf-8', newline='\n') as f:
        f.write(desktop_entry(texts))
    with open(os.path.join(out, APP_ID + '.metainfo.xml'), 'w', encoding='utf-8', newline='\n') as f:
        f.write(metainfo(texts, version, date))


if __name__ == '__main__':
    main()
