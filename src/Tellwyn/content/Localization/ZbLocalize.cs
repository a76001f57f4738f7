using Tellwyn.Engine.UI;

namespace Tellwyn.Content;

/// <summary>Puts the text of a key into the UI text on the same object.</summary>
public class ZbLocalize : MonoBehaviour
{
    [SerializeField] string _Term = "";

    /// <summary>Whether the text was put in at least once.</summary>
    public bool AlreadyTranslated;

    /// <summary>Kept for templates; nothing reads it.</summary>
    public int BundleFixer;

    /// <summary>The key; setting it refreshes at once once the text was put in.</summary>
    public string Term
    {
        get => _Term;
        set
        {
            _Term = value;
            if (AlreadyTranslated) GetLocalizedText(true);
        }
    }

    /// <summary>Same as setting <see cref="Term"/>.</summary>
    public void SetTerm(string term) => Term = term;

    /// <summary>Puts the text in when the component starts.</summary>
    protected override void Start() => GetLocalizedText(false);

    /// <summary>Puts the key's text into the UI text (when forced or not done yet).</summary>
    public void GetLocalizedText(bool force)
    {
        if (!Application.isPlaying || (!force && AlreadyTranslated)) return;
        var label = GetComponent<Text>();
        if (label is null) return;
        if (!string.IsNullOrEmpty(Term)) label.text = Loc.Get(Term).ToString();
        AlreadyTranslated = true;
    }

    /// <summary>Refreshes the text.</summary>
    public void OnLocalize() => GetLocalizedText(true);
}
