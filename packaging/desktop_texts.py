"""The two interface texts of the desktop entry and the AppStream metainfo, in every interface language:
DesktopGenericName (what kind of program it is) and DesktopComment (one line on what it does).
Writes them into tools/content/ui/<code>.json; then rerun tools/content/make_locales.py. Like every interface text they
must shape with the bundled fonts (the CJK faces are subsets: tests/Mots.Tests/Content/FontCoverageTests)."""
import json
import os

TEXTS = {
    'en': ('French vocabulary trainer', 'Learn French words with pictures and sound'),
    'ar': ('مدرّب مفردات الفرنسية', 'تعلّم كلمات فرنسية بالصور والصوت'),
    'az': ('Fransız dili lüğət məşqçisi', 'Fransız sözlərini şəkil və səslə öyrənin'),
    'be': ('Трэнажор французскай лексікі', 'Вывучайце французскія словы з малюнкамі і гукам'),
    'bg': ('Упражнения по френска лексика', 'Учете френски думи с картинки и звук'),
    'cs': ('Trenažér francouzské slovní zásoby', 'Uč se francouzská slovíčka s obrázky a zvukem'),
    'da': ('Fransk glosetræner', 'Lær franske ord med billeder og lyd'),
    'de': ('Französisch-Vokabeltrainer', 'Französische Wörter mit Bildern und Ton lernen'),
    'el': ('Εξάσκηση στο γαλλικό λεξιλόγιο', 'Μάθετε γαλλικές λέξεις με εικόνες και ήχο'),
    'es': ('Entrenador de vocabulario francés', 'Aprende palabras en francés con imágenes y sonido'),
    'et': ('Prantsuse sõnavara treener', 'Õpi prantsuse sõnu piltide ja heliga'),
    'fa': ('تمرین واژگان فرانسوی', 'واژه‌های فرانسوی را با تصویر و صدا یاد بگیرید'),
    'fi': ('Ranskan sanaston harjoittelu', 'Opi ranskan sanoja kuvien ja äänen avulla'),
    'fr': ('Entraînement au vocabulaire français', 'Apprenez des mots français en images et en sons'),
    'he': ('מאמן אוצר מילים בצרפתית', 'לומדים מילים בצרפתית עם תמונות וצליל'),
    'hi': ('फ़्रेंच शब्दावली अभ्यास', 'चित्रों और ध्वनि के साथ फ़्रेंच शब्द सीखें'),
    'hr': ('Vježbanje francuskog vokabulara', 'Učite francuske riječi uz slike i zvuk'),
    'hu': ('Francia szókincsfejlesztő', 'Tanulj francia szavakat képekkel és hanggal'),
    'hy': ('Ֆրանսերենի բառապաշարի մարզիչ', 'Սովորեք ֆրանսերեն բառեր նկարներով և ձայնով'),
    'id': ('Pelatih kosakata bahasa Prancis', 'Pelajari kata bahasa Prancis dengan gambar dan suara'),
    'is': ('Frönsk orðaþjálfun', 'Lærðu frönsk orð með myndum og hljóði'),
    'it': ('Allenatore di vocabolario francese', 'Impara parole francesi con immagini e suoni'),
    'ja': ('フランス語単語トレーナー', '絵と音声でフランス語の単語を覚えよう'),
    'ka': ('ფრანგული ლექსიკის ტრენაჟორი', 'ისწავლეთ ფრანგული სიტყვები სურათებითა და ხმით'),
    'kk': ('Француз тілінің сөздік жаттықтырғышы', 'Француз сөздерін суреттер мен дыбыс арқылы үйреніңіз'),
    'km': ('ការហាត់វាក្យសព្ទភាសាបារាំង', 'រៀនពាក្យភាសាបារាំងជាមួយរូបភាព និងសំឡេង'),
    'ko': ('프랑스어 단어 연습', '그림과 소리로 프랑스어 단어를 배워 보세요'),
    'lo': ('ຝຶກຄຳສັບພາສາຝຣັ່ງ', 'ຮຽນຄຳສັບພາສາຝຣັ່ງດ້ວຍຮູບພາບ ແລະ ສຽງ'),
    'lt': ('Prancūzų kalbos žodyno treniruoklis', 'Mokykis prancūziškų žodžių su paveikslėliais ir garsu'),
    'lv': ('Franču valodas vārdu krājuma trenažieris', 'Mācies franču vārdus ar attēliem un skaņu'),
    'ml': ('ഫ്രഞ്ച് പദാവലി പരിശീലനം', 'ചിത്രങ്ങളും ശബ്ദവും ഉപയോഗിച്ച് ഫ്രഞ്ച് വാക്കുകൾ പഠിക്കൂ'),
    'mn': ('Франц үгсийн сангийн дасгал', 'Франц үгсийг зураг, дуугаар сураарай'),
    'mr': ('फ्रेंच शब्दसंग्रह सराव', 'चित्रे आणि आवाजासह फ्रेंच शब्द शिका'),
    'ms': ('Latihan kosa kata bahasa Perancis', 'Belajar perkataan Perancis dengan gambar dan bunyi'),
    'my': ('ပြင်သစ် ဝေါဟာရ လေ့ကျင့်ရေး', 'ပုံများနှင့် အသံဖြင့် ပြင်သစ်စကားလုံးများ လေ့လာပါ'),
    'nl': ('Franse woordentrainer', 'Leer Franse woorden met plaatjes en geluid'),
    'no': ('Fransk glosetrener', 'Lær franske ord med bilder og lyd'),
    'pa': ('ਫ਼ਰਾਂਸੀਸੀ ਸ਼ਬਦਾਵਲੀ ਅਭਿਆਸ', 'ਤਸਵੀਰਾਂ ਅਤੇ ਆਵਾਜ਼ ਨਾਲ ਫ਼ਰਾਂਸੀਸੀ ਸ਼ਬਦ ਸਿੱਖੋ'),
    'pl': ('Trener słownictwa francuskiego', 'Ucz się francuskich słów z obrazkami i dźwiękiem'),
    'pt': ('Treino de vocabulário francês', 'Aprende palavras em francês com imagens e som'),
    'ro': ('Antrenor de vocabular francez', 'Învață cuvinte franceze cu imagini și sunet'),
    'ru': ('Тренажёр французской лексики', 'Учите французские слова с картинками и звуком'),
    'sk': ('Tréner francúzskej slovnej zásoby', 'Uč sa francúzske slová s obrázkami a zvukom'),
    'sl': ('Vadnica francoskega besedišča', 'Učite se francoskih besed s slikami in zvokom'),
    'sr': ('Тренажер француског речника', 'Учите француске речи уз слике и звук'),
    'sv': ('Fransk glosövning', 'Lär dig franska ord med bilder och ljud'),
    'ta': ('பிரெஞ்சு சொல்லகராதி பயிற்சி', 'படங்கள் மற்றும் ஒலியுடன் பிரெஞ்சு சொற்களைக் கற்றுக்கொள்ளுங்கள்'),
    'te': ('ఫ్రెంచ్ పదజాల శిక్షణ', 'చిత్రాలు, శబ్దంతో ఫ్రెంచ్ పదాలు నేర్చుకోండి'),
    'th': ('ฝึกคำศัพท์ภาษาฝรั่งเศส', 'เรียนคำศัพท์ภาษาฝรั่งเศสด้วยภาพและเสียง'),
    'tr': ('Fransızca kelime çalıştırıcı', 'Fransızca kelimeleri resim ve sesle öğrenin'),
    'uk': ('Тренажер французької лексики', 'Вивчайте французькі слова з малюнками та звуком'),
    'vi': ('Luyện từ vựng tiếng Pháp', 'Học từ tiếng Pháp qua hình ảnh và âm thanh'),
    'zh_CN': ('法语单词学习', '用图画和声音学习法语单词'),
    'zh_TW': ('法語單字學習', '用圖畫和聲音學習法語單字'),
}


def main():
    ui = os.path.join(os.path.dirname(os.path.abspath(__file__)), '..', 'tools', 'content', 'ui')
    for name in sorted(os.listdir(ui)):
        code = name[:-len('.json')]
        if not name.endswith('.json') or code not in TEXTS:
            continue
        path = os.path.join(ui, name)
        with open(path, encoding='utf-8') as f:
            data = json.load(f)
        data['texts']['DesktopGenericName'], data['texts']['DesktopComment'] = TEXTS[code]
        with open(path, 'w', encoding='utf-8', newline='\n') as f:
            f.write(json.dumps(data, indent=2, ensure_ascii=False) + '\n')
    missing = sorted(n[:-5] for n in os.listdir(ui) if n.endswith('.json') and n[:-5] not in TEXTS)
    if missing:
        raise SystemExit('no desktop texts for: ' + ' '.join(missing))


if __name__ == '__main__':
    main()
