/*
 * Takes the phone sign-in through its two popups: a number is typed and sent, a text message
 * brings a code, and the right code runs the success action. OpenNumber opens the first popup with
 * an action that counts its runs in _successes, TypeInto fills a field key by key, and CodeSentTo
 * waits for the code popup to replace the number popup. Codes are read from the backend's message
 * outbox file. PhoneAuth keeps its state between popups and beyond a single test, so it is reset
 * before and after each one.
 */
using Tellwyn.Backend;
using Tellwyn.Engine;
using Tellwyn.Game;
using Tellwyn.Platform.Native;
using Tellwyn.Screens.Lobby;
using Tellwyn.Tests.Backend;

namespace Tellwyn.Tests.Screens.Lobby;

/// <summary>The phone number and code popups on their templates, typed into as a player does, against the real backend's text messages.</summary>
[Collection(WebCollection.Name)]
public sealed class PhoneSignInPopupTests : ProfileScreenTest
{
    /// <summary>
    /// Each test gets its own instance of the class, so the count starts at zero.
    /// </summary>
    int _successes;

    public PhoneSignInPopupTests()
    {
        PhoneAuth.Reset();
        // The default country; a test that needs another calls DeviceCountry again before it opens
        // the popup, and the later registration wins.
        DeviceCountry("us");
    }

    public override void Dispose()
    {
        PhoneAuth.Reset();
        base.Dispose();
    }

    static void DeviceCountry(string country) =>
        NativeBridge.Current.Register(new RecordingNativeClass(NativeClassNames.DeviceInfo).Returns<string?>("GetCountryCode", country));

    EnterPhoneNumberPopup OpenNumber()
    {
        // Setup runs in the opening callback, so the popup has its success action before a test
        // can press OK.
        Manager.OpenSet<EnterPhoneNumberPopup>(popup => popup.Setup(() => _successes++));
        Settle();
        return Shown<EnterPhoneNumberPopup>()!;
    }

    T? Shown<T>() where T : Tellwyn.UI.Set => Manager.GetSetByTypeTopmost<T>(false);

    void TypeInto(Tellwyn.Glue.NativeEditBox field, string text)
    {
        Ui.Click(field.gameObject);
        Assert.True(field.EditMode);
        Ui.Frames(1);
        // The old text is removed with one Backspace per character, so an empty text to type
        // leaves the field cleared.
        for (var i = field.TextValue.Length; i > 0; i--) Ui.PressKey(KeyCode.Backspace);
        // Key by key, as a player types: the field refuses a key past its limit.
        foreach (var key in text) Ui.Type(key.ToString());
        Ui.PressKey(KeyCode.Return);
        Ui.WaitUntil(() => !field.EditMode, "the edit to end", 10);
        // The end of the edit reaches the screen as a message of the text-input plugin.
        Ui.Frames(3);
    }

    /// <summary>
    /// Words in an outbox line are separated by spaces: the second is the number, the third the
    /// code. A missing file means that no message has been sent yet.
    /// </summary>
    string[] Outbox(string e164) => File.Exists(Server.SmsOutbox)
        ? File.ReadAllLines(Server.SmsOutbox).Where(line => line.Split(' ')[1] == e164).ToArray()
        : [];

    EnterPhoneCodePopup CodeSentTo(string e164)
    {
        RunUntil(() => Shown<EnterPhoneCodePopup>() is not null && Shown<EnterPhoneNumberPopup>() is null);
        Settle();
        // Exactly one message may have gone to the number, so this helper serves only the first
        // request for it in a test.
        Assert.Single(Outbox(e164));
        return Shown<EnterPhoneCodePopup>()!;
    }

    /// <summary>
    /// The field keeps the spaces as typed and m_phoneNumber loses the outer ones. For "us", 555
    /// 123 4567 gains +1; for "gb", 07700 900123 drops its leading 0 and gains +44.
    /// </summary>
    [Theory]
    [InlineData("us", "  555 123 4567 ", "555 123 4567", "+15551234567")]
    [InlineData("gb", " 07700 900123 ", "07700 900123", "+447700900123")]
    public void A_national_number_is_kept_trimmed_and_verified_in_the_international_form_of_the_devices_country(string country, string typed, string kept, string e164)
    {
        DeviceCountry(country);
        var popup = OpenNumber();

        TypeInto(popup.InputField!, typed);
        Assert.Equal(typed, popup.InputField!.TextValue);
        Assert.Equal(kept, popup.m_phoneNumber);
        Ui.Click(Ui.FindControl("OK"));

        CodeSentTo(e164);
        Assert.Equal(e164, PhoneAuth.PhoneNumber);
        Assert.Equal(0, _successes);
    }

    [Fact]
    public void OK_before_any_number_warns_and_stays_and_a_cleared_field_keeps_the_earlier_number()
    {
        var popup = OpenNumber();
        Ui.Click(Ui.FindControl("OK"));
        Assert.Equal("Invalid phone number", Warning());
        DismissWarnings();
        Assert.Same(popup, Shown<EnterPhoneNumberPopup>());

        TypeInto(popup.InputField!, "5551234567");
        // Emptying the field does not overwrite m_phoneNumber, so OK still sends to the number
        // typed before.
        TypeInto(popup.InputField!, "");
        Assert.Equal("", popup.InputField!.TextValue);
        Ui.Click(Ui.FindControl("OK"));
        CodeSentTo("+15551234567");
    }

    [Fact]
    public void Both_fields_refuse_a_sixteenth_character()
    {
        var popup = OpenNumber();
        TypeInto(popup.InputField!, "1234567890123456");
        // Fifteen characters are kept and the sixteenth key, the final 6, is refused.
        Assert.Equal("123456789012345", popup.m_phoneNumber);
        Ui.Click(Ui.FindControl("Back"));
        Settle();
        Assert.Null(Shown<EnterPhoneNumberPopup>());

        // Opened without a number request, as only the length limit of its field is looked at.
        Manager.OpenSet<EnterPhoneCodePopup>(null);
        Settle();
        var code = Shown<EnterPhoneCodePopup>()!;
        TypeInto(code.InputField!, "1234567890123456");
        Assert.Equal("123456789012345", code.code);
    }

    [Fact]
    public void A_number_the_service_refuses_closes_the_popup_and_says_an_error_occurred()
    {
        // With no country and no digits there is nothing to build an international number from, so
        // the request is refused.
        DeviceCountry("");
        var popup = OpenNumber();
        TypeInto(popup.InputField!, "not a number");
        Ui.Click(Ui.FindControl("OK"));

        RunUntil(() => Shown<EnterPhoneNumberPopup>() is null);
        Assert.Equal("An error has occured", Warning());
        Assert.Null(Shown<EnterPhoneCodePopup>());
        Assert.Equal(0, _successes);
    }

    [Fact]
    public void A_number_the_platform_verifies_by_itself_runs_the_success_action_once_and_closes()
    {
        var popup = OpenNumber();
        TypeInto(popup.InputField!, LocalServer.TestPhoneNumber);
        Ui.Click(Ui.FindControl("OK"));

        RunUntil(() => _successes > 0 && Shown<EnterPhoneNumberPopup>() is null);
        // The extra time gives a second success call, or a late code popup, the chance to show
        // itself.
        RunFor(300);
        Assert.Equal(1, _successes);
        Assert.Null(Shown<EnterPhoneCodePopup>());
        Assert.Null(Warning());
    }

    [Fact]
    public void A_missing_code_warns_and_stays_a_wrong_code_warns_and_closes_and_the_right_one_runs_the_success_action()
    {
        var popup = OpenNumber();
        TypeInto(popup.InputField!, "5551234567");
        Ui.Click(Ui.FindControl("OK"));
        var code = CodeSentTo("+15551234567");

        Ui.Click(Ui.FindControl("OK"));
        Assert.Equal("Please enter a valid code!", Warning());
        DismissWarnings();
        Assert.Same(code, Shown<EnterPhoneCodePopup>());

        var sent = Outbox("+15551234567")[^1].Split(' ')[2];
        // The wrong code is 000000 unless that happens to be the one sent, in which case 111111 is
        // typed.
        TypeInto(code.InputField!, sent == "000000" ? "111111" : "000000");
        Ui.Click(Ui.FindControl("OK"));
        RunUntil(() => Shown<EnterPhoneCodePopup>() is null);
        Assert.Equal("We were unable to verify your phone number. Please try again later!", Warning());
        DismissWarnings();
        Assert.Equal(0, _successes);

        // The wrong code closed the popup, so the player has to begin again from the number.
        popup = OpenNumber();
        TypeInto(popup.InputField!, "5551234567");
        Ui.Click(Ui.FindControl("OK"));
        // CodeSentTo would fail here, since the outbox now holds two messages for this number. The
        // newer one, at the end, has the valid code.
        RunUntil(() => Shown<EnterPhoneCodePopup>() is not null && Outbox("+15551234567").Length == 2);
        Settle();
        code = Shown<EnterPhoneCodePopup>()!;
        // The spaces around the code show that it is trimmed before it is checked.
        TypeInto(code.InputField!, "  " + Outbox("+15551234567")[^1].Split(' ')[2] + " ");
        Ui.Click(Ui.FindControl("OK"));
        RunUntil(() => _successes == 1 && Shown<EnterPhoneCodePopup>() is null);
        Assert.Null(Warning());
        Assert.False(string.IsNullOrEmpty(ZbFirebaseAuth.Inst.PhoneAuthId));
    }
}
