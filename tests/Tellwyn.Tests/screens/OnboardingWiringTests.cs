/*
 * Checks how tutorial progress and the conditions for tutorials follow the player's profile, with
 * a real backend behind it. A completed step goes through the save state into the client's copy
 * and on to the database; StoredStep reads the database side, while Ann's properties show the
 * client side. Seeded data travels the other way and arrives some time after the write, so the
 * tests wait with RunUntil until the client's copy shows it before they check anything.
 */
using Tellwyn.Game;
using Tellwyn.Screens.Lobby;
using Tellwyn.Server.Database;
using Tellwyn.Tests.Core;
using Tellwyn.Tests.Game;

namespace Tellwyn.Tests.Screens;

/// <summary>The game's tutorial holder, its step table, its save state in Ann's private profile on the real backend, and the requirements.</summary>
[Collection(EngineCollection.Name)]
public sealed class OnboardingWiringTests : ProfileModelTest
{
    /// <summary>
    /// Each child that the save state writes here has the step's number as its value and z_ plus
    /// that number as its key, such as z_4 holding 4.
    /// </summary>
    string StepsPath => $"Users/{Ann.PlayerId}/CompletedOnboardingSteps";

    /// <summary>The number stored under a step's key, or null.</summary>
    long? StoredStep(string key) => Stored($"{StepsPath}/{key}") is LeafNode { Kind: LeafKind.Integer } leaf ? leaf.Integer : null;

    [Fact]
    public void The_holder_is_made_once_with_the_eight_steps_and_registers_no_tutorial()
    {
        var holder = Assert.IsType<OrvoOnboarding>(Player.Onboarding);
        Assert.Same(holder.SaveState, holder.GameTutorials.SaveState);
        Assert.Same(holder.OnboardingData, holder.GameTutorials.OnboardingData);
        Assert.IsType<FirebaseSaveState>(holder.SaveState);
        // The ids run from 2 to 9, so a lookup of 1 must give null and not the first step.
        Assert.Equal([2L, 3, 4, 5, 6, 7, 8, 9], holder.OnboardingData.StepsById.Keys);
        Assert.Equal("clicked_start_game_without_friends", holder.OnboardingData.StepByTutorialId(7)!.TutorialName);
        Assert.Same(holder.OnboardingData.StepByTutorialId(5), holder.OnboardingData.StepByTutorialName("no_buddies_or_games"));
        Assert.Null(holder.OnboardingData.StepByTutorialId(1));
        Assert.Null(holder.OnboardingData.StepByTutorialName("tutorial"));

        holder.CreateTutorials();

        Assert.Empty(holder.GameTutorials.Tutorials);
        Player.SetupProfile(null);
        // Setting up the profile again must keep the same holder, as its save state and step table
        // are shared with GameTutorials.
        Assert.Same(holder, Player.Onboarding);
    }

    [Fact]
    public void A_completed_step_counts_at_once_and_reaches_the_database()
    {
        var save = Player.Onboarding!.SaveState;
        var results = new List<bool>();

        save.AddCompletedStep(4, results.Add);

        Assert.True(save.IsStepComplete(4));
        Assert.Equal(4L, Ann.CompletedOnboardingSteps["z_4"]);
        // The step already counts locally, but the callback waits for the database, so nothing has
        // been reported yet.
        Assert.Empty(results);
        RunUntil(() => results.Count > 0);
        Assert.Equal([true], results);
        Assert.Equal(4, StoredStep("z_4"));

        // Once the database's own copy has come back, a second completion answers at once without a write.
        RunUntil(() => save.IsStepComplete(4));
        save.AddCompletedStep(4, results.Add);
        Assert.Equal([true, true], results);
    }

    [Fact]
    public void A_step_is_complete_by_a_stored_value_under_any_key()
    {
        // The key has no z_ form, so step 7 can be recognised only by the stored value.
        Done(Server.SeedAsync(StepsPath, """{ "legacy": 7 }"""));
        RunUntil(() => Ann.CompletedOnboardingSteps.ContainsKey("legacy"));

        Assert.True(Player.Onboarding!.SaveState.IsStepComplete(7));
        Assert.False(Player.Onboarding.SaveState.IsStepComplete(3));
    }

    [Fact]
    public void Completing_all_writes_the_eight_steps_and_leaves_a_complete_one_as_it_was()
    {
        Done(Server.SeedAsync(StepsPath, """{ "legacy": 5 }"""));
        RunUntil(() => Ann.CompletedOnboardingSteps.ContainsKey("legacy"));

        Player.Onboarding!.CompleteAllTutorials();
        // Step 9 has the highest id; once its key is stored, the other writes are expected to be
        // there too.
        RunUntil(() => StoredStep("z_9") is not null);

        foreach (var id in new long[] { 2, 3, 4, 6, 7, 8, 9 }) Assert.Equal(id, StoredStep($"z_{id}"));
        // Step 5 was already complete under another key, so it must not be stored a second time
        // under its own.
        Assert.Null(StoredStep("z_5"));
        Assert.Equal(5, StoredStep("legacy"));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Not_enough_and_enough_friends_are_exact_opposites(int friends, bool notEnough)
    {
        // Builds the JSON members for the friends map: two friends give friend0 and friend1, while
        // zero give an empty object. The cases put the limit at two friends, where one requirement
        // stops holding and the other starts.
        var map = string.Join(",", Enumerable.Range(0, friends).Select(i => $"\"friend{i}\": \"seen\""));
        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/Friends", "{" + map + "}"));
        RunUntil(() => Ann.Friends.Count == friends);

        Assert.Equal(notEnough, new NotEnoughFriendsRequirement().Check());
        Assert.Equal(!notEnough, new EnoughFriendsRequirement().Check());
    }

    [Fact]
    public void No_games_holds_without_games_and_with_only_invalid_ones_and_a_pending_invite_is_seen()
    {
        Assert.True(new NoGamesRequirement().Check());
        Assert.False(new PendingGameInviteRequirement().Check());

        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/PendingInvites", """{ "nosuchgame": "invited" }"""));
        RunUntil(() => Ann.PendingInvites.Count == 1);

        Assert.True(new PendingGameInviteRequirement().Check());
        // The invite's id belongs to no real game, so it counts as a pending invite but not as a
        // game.
        Assert.True(new NoGamesRequirement().Check());
    }

    [Fact]
    public void Has_name_holds_once_the_public_profile_has_a_name()
    {
        // The seeded text is JSON, so a string value brings its own quotes.
        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/Profile/Name", "\"\""));
        RunUntil(() => Ann.Profile.Name == "");
        Assert.False(new HasNameRequirement().Check());

        Done(Server.SeedAsync($"Users/{Ann.PlayerId}/Profile/Name", "\"Ann\""));
        // The requirement takes no arguments and reads the current profile, so the name must have
        // arrived before the check.
        RunUntil(() => Ann.Profile.Name == "Ann");

        Assert.True(new HasNameRequirement().Check());
    }
}
