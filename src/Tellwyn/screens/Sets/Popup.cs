namespace Tellwyn.Screens;

/// <summary>The base of every popup: a game screen with an optional full-screen blur panel behind its content.</summary>
public class Popup : Set
{
    /// <summary>Shown only while this is the topmost popup that has one; the screens below it are blurred.</summary>
    public GameObject? BlurPanel;
}
