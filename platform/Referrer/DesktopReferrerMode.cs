namespace Platform.Referrer;

/// <summary>How the desktop's install-referrer service answers.</summary>
public enum DesktopReferrerMode
{
    /// <summary>With the configured referrer.</summary>
    Answer,

    /// <summary>With an empty referrer and no error.</summary>
    Empty,

    /// <summary>With the configured error text.</summary>
    Error,

    /// <summary>Never.</summary>
    NeverAnswers,
}
