/*
 * Holds the result panel's elements and a coroutine that puts its ring, texts and bars back to
 * empty. The coroutine does its work one frame after it is started, so the old values stay visible
 * until then.
 */
using System.Collections;
using Mots.Platform;
using SkiaSharp;

namespace Mots;

public sealed partial class UIManager
{
    public Image resultImage = null!;
    public Image resultTotalImage = null!;
    public Text resultTotalText = null!, resultTitle = null!;
    public Element resultWordsBg = null!, resultWordsPr = null!, resultWordsPrSh = null!;
    public Text resultWordsText = null!;
    public Element resultListenBg = null!, resultListenPr = null!, resultListenPrSh = null!;
    public Text resultListeningText = null!;
    public Element resultReadBg = null!, resultReadPr = null!, resultReadPrSh = null!;
    public Text resultReadingText = null!;
    public Button resultContiniueB = null!;

    public IEnumerator CleanResultPanel()
    {
        yield return null;
        // A width of 16 equals MinBar, which IncreasePercentageRect and IncreaseDigitRect read as
        // zero progress; another width would make them start part-way.
        foreach (var e in new[] { resultWordsPrSh, resultWordsPr, resultListenPrSh, resultListenPr, resultReadPrSh, resultReadPr })
            e.Size = new SKSize(16, 16);
        resultTotalImage.FillAmount = 0;
        resultTotalText.Value = "0 %";
        resultListeningText.Value = "0 %";
        resultReadingText.Value = "0 %";
    }
}
