/*
 * Sets up the matching exercise: raw words on the left are the questions, and translated words on
 * the right are filled in shuffled by L1M2Answers. Slots are used from the highest index down, the
 * order in which findFirstActive later walks through them.
 */
namespace Mots;

public sealed partial class UIManager
{
    public Mots.Platform.Element[] Mode2WordsLeft = [], Mode2WordsRight = [];

    public void Mode2(string lessonID, int startPos, int portionSize, string lessonType)
    {
        var slots = SlotWords(getWords(lessonID), startPos, portionSize, Mode2WordsLeft.Length);
        var ans = new List<int>();
        int top = Mode2WordsLeft.Length - 1;
        var loc = Localization.Instance!;
        for (int i = top; i >= 0; i--)
        {
            var question = Mode2WordsLeft[i];
            if (slots[i] is not { } w)
            {
                question.SetActive(false);
                if (i < 2) Mode2WordsRight[i].SetActive(false);
                continue;
            }
            LabelOf(question).Value = loc.GetWordRaw(w);
            question.Name = w;
            question.SetActive(true);
            Mode2WordsRight[i].SetActive(true);
            var image = ImageOf(question);
            image.Color = uiSettings.TextButton;
            MakeOpacityProc(image, 0.1f);
            // Numbers are collected only for filled slots, so there are as many options as
            // questions.
            ans.Add(WordNumber(w));
            // The top slot holds the part's first word and is asked first; makeCurrAnswer undoes
            // the dimming above.
            if (i == top) StartCoroutine(makeCurrAnswer(question, lessonType));
        }
        var panel = lessonType == "R" ? ModesReading[1] : ModesListening[1];
        StartCoroutine(L1M2Answers(lessonID, ans.ToArray(), panel, lessonType, Mode2WordsRight, Mode2WordsLeft));
        panel.Enabled = true;
    }
}
