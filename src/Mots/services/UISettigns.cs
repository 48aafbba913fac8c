using Mots.Platform;

namespace Mots;

/// <summary>Fixed interface settings: feedback colours, the legal pages and the learned language.</summary>
public sealed class UISettigns
{
    /// <summary>Host of the maker's web site, where the legal pages live.</summary>
    public const string SiteHost = "mots.example.org";

    public Color WrongAnswer = new(0.9f, 0.3f, 0.23f, 0.6f);
    public Color RightAnswer = new(0.36f, 0.82f, 0.55f, 0.6f);
    public Color Main = new(0.1f, 0.73f, 0.61f, 1f);
    public Color PaginationText = new(0.5f, 0.5f, 0.5f, 1f);
    public Color DisabledText = new(0.66f, 0.66f, 0.66f, 1f);
    public Color TextButton = new(0.49f, 0.54f, 0.55f, 1f);
    public string PrivacyUrl = "https://" + SiteHost + "/terms/vekprivacy.html";
    public string TermsUrl = "https://" + SiteHost + "/terms/vekterms.html";
    public string LearnLang = "fr";
}
