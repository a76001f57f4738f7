using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>A logo that fades in, holds and fades out, then closes and tells its login screen; nothing opens it.</summary>
[TemplateComponent]
public class LoginLogoSet : Screens.Set
{
    /// <summary>The fade's states.</summary>
    public enum FadeState
    {
        FadingIn = 0,
        FullLogo = 1,
        FadeOut = 2,
        FadeCompleted = 3,
    }

    /// <summary>The canvas group whose alpha is faded.</summary>
    public CanvasGroup? TopCanvasGroup;

    /// <summary>Seconds of the fade in, and of the fade out.</summary>
    public float FadeInDuration = 0.2f;

    /// <summary>Seconds the full logo stays.</summary>
    public float HoldDuration = 0.1f;

    /// <summary>The login screen told when the fade is done.</summary>
    public LoginScreenSet? LoginSet;

    /// <summary>The current state.</summary>
    public FadeState State;

    /// <summary>Seconds spent in the current state.</summary>
    public float StateDuration;

    /// <summary>The game screen's set-up, then the fade from nothing.</summary>
    public override void Initialize()
    {
        base.Initialize();
        SetState(FadeState.FadingIn);
        if (TopCanvasGroup is not null) TopCanvasGroup.alpha = 0;
    }

    /// <summary>The back key does nothing on the logo.</summary>
    public override void OnBackClicked() { }

    /// <summary>Moves the fade on by the frame's time.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        StateDuration += Time.deltaTime;
        switch (State)
        {
            case FadeState.FadingIn:
                SetAlpha(Math.Min(1, Ratio(StateDuration, FadeInDuration)));
                if (StateDuration >= FadeInDuration) SetState(FadeState.FullLogo);
                break;
            case FadeState.FullLogo:
                SetAlpha(1);
                if (StateDuration >= HoldDuration) SetState(FadeState.FadeOut);
                break;
            case FadeState.FadeOut:
                SetAlpha(Math.Max(0, 1 - Ratio(StateDuration, FadeInDuration)));
                if (StateDuration >= FadeInDuration) SetState(FadeState.FadeCompleted);
                break;
            case FadeState.FadeCompleted:
                CloseSet();
                if (LoginSet is not null) LoginSet.LoginLogoCompleted();
                break;
        }
    }

    // A fade of no length is complete at once instead of dividing by zero.
    static float Ratio(float elapsed, float duration) => duration > 0 ? elapsed / duration : 1;

    void SetAlpha(float alpha)
    {
        if (TopCanvasGroup is not null) TopCanvasGroup.alpha = alpha;
    }

    void SetState(FadeState state)
    {
        State = state;
        StateDuration = 0;
    }
}
