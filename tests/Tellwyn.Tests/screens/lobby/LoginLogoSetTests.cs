using Tellwyn.Engine;
using Tellwyn.Engine.UI;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Core;
using State = Tellwyn.Screens.Lobby.LoginLogoSet.FadeState;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The logo's fade, stepped frame by frame on a clock the test moves.</summary>
[Collection(EngineCollection.Name)]
public sealed class LoginLogoSetTests : EngineTest
{
    [Fact]
    public void The_logo_fades_in_holds_and_fades_out_with_the_fade_in_time_and_completes()
    {
        var logo = new GameObject("Logo").AddComponent<LoginLogoSet>();
        logo.TopCanvasGroup = logo.gameObject.AddComponent<CanvasGroup>();
        logo.Initialize();
        Assert.Equal((State.FadingIn, 0f), (logo.State, logo.TopCanvasGroup.alpha));

        var seen = new List<(State, float)>();
        for (var i = 0; i < 6; i++)
        {
            Step(logo, 0.1f);
            seen.Add((logo.State, logo.TopCanvasGroup.alpha));
        }

        // The state moves on in the frame its time is up, after that frame's alpha.
        Assert.Equal([(State.FadingIn, 0.5f), (State.FullLogo, 1f), (State.FadeOut, 1f), (State.FadeOut, 0.5f), (State.FadeCompleted, 0f), (State.FadeCompleted, 0f)],
            seen.Select(s => (s.Item1, MathF.Round(s.Item2, 3))));
    }

    [Fact]
    public void A_fade_of_no_length_completes_at_once()
    {
        var logo = new GameObject("Logo").AddComponent<LoginLogoSet>();
        logo.TopCanvasGroup = logo.gameObject.AddComponent<CanvasGroup>();
        logo.FadeInDuration = 0;
        logo.HoldDuration = 0;
        logo.Initialize();

        Step(logo, 0.016f);
        Assert.Equal((State.FullLogo, 1f), (logo.State, logo.TopCanvasGroup.alpha));
    }

    // The screen runs its controlled update in its own frame callback.
    void Step(LoginLogoSet logo, float dt)
    {
        Frames(1, dt);
        Assert.True(logo.enabled);
    }
}
