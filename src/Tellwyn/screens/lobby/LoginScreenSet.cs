using Tellwyn.Engine.UI;

namespace Tellwyn.Screens.Lobby;

/// <summary>
/// The screen through which the game starts and later re-reads its data: a step machine, one step a frame, that
/// brings the backend up, signs the installation in, binds the settings, loads the profile, the games and the
/// question of the day and, on the first start, asks the open consent questions and offers a social connect.
/// </summary>
[TemplateComponent]
public class LoginScreenSet : Screens.Set
{
    /// <summary>The login steps.</summary>
    public enum DataStep
    {
        Init = 0,
        SetupFirebase = 1,
        Authenticate = 2,
        GetSettings = 3,
        CheckMinVersion = 4,
        GetPlayer = 5,
        GetNewFacebookFriends = 6,
        GetNewPhoneFriends = 7,
        GetQOTD = 8,
        GetQOTDVotes = 9,
        GDPRMarket = 10,
        GDPRAffil = 11,
        CPPANotSaleData = 12,
        NewProfile = 13,
        Completed = 14,
        PreloadAudio = 15,
        WaitForCallback = 16,
        Failed = 17,
    }

    /// <summary>Preference key: 1 when the sponsor is shown on the loading view.</summary>
    public const string kAllowAdsKey = "BrantleAdKey";

    /// <summary>Preference key: the sponsor variant index.</summary>
    public const string kBrantleNumKey = "BrantleAdNum";

    /// <summary>The storage guard's message.</summary>
    public const string kOutOfSpaceText = "Not enough storage to play.";

    /// <summary>The minimum-version check's message.</summary>
    public const string kOutOfDateText = "Game is out of date, please update!";

    /// <summary>The social connect's failure message.</summary>
    public const string kFacebookSyncFailedText = "We were unable to sync with your facebook account";

    /// <summary>The sounds preloaded on the first start, in this order.</summary>
    public static readonly string[] PreloadedSounds = ["PaperHide", "QuestionUnfold", "BackButton", "GenericButton"];

    /// <summary>The loading view's messages, one drawn at random each time the screen gains focus.</summary>
    public static readonly List<string> RandomLoadingMsgs = ["Loading Now!", "Get your wits on!", "How much do you know?", "WHEE!"];

    /// <summary>Set before each login set-up at start-up; a login that completes while it is true opens the home screen.</summary>
    public static bool FirstLoad;

    /// <summary>Run once when the start-up steps complete, then cleared.</summary>
    public static Action? OnLoginScreenComplete;

    /// <summary>The whole visible UI of the screen.</summary>
    public GameObject? AllUI;

    /// <summary>The loading view, with its animated dots and message.</summary>
    public GameObject? LoadingPanel;

    /// <summary>Where the loading dots are laid out.</summary>
    public Transform? DotsAnchor;

    /// <summary>The loading message.</summary>
    public Text? LoadingText;

    /// <summary>The sponsor display of the loading view.</summary>
    public GameObject? SponserGO;

    /// <summary>One sponsor name per variant.</summary>
    public GameObject[] SponsorNames = EmptyArray<GameObject>.Inst;

    /// <summary>The images that show the sponsor's plaid.</summary>
    public Image[] SponsorPlaids = EmptyArray<Image>.Inst;

    /// <summary>One plaid sprite per variant.</summary>
    public Sprite[] SponsorPlaidSprites = EmptyArray<Sprite>.Inst;

    public GameObject? GDPRMarketPanel;
    public Button? GDPRMarketOKButton;
    public Button? GPDRMarketToggleButton;
    public GameObject? GDPRMarketOnGO;
    public GameObject? GDPRMarketOffGO;

    public GameObject? GDPRAffilPanel;
    public Button? GDPRAffilOKButton;
    public Button? GPDRAffilToggleButton;
    public GameObject? GDPRAffilOnGO;
    public GameObject? GDPRAffilOffGO;

    public GameObject? CPPADoNotSaleMyDataPanel;
    public Button? CPPANotSellDataOKButton;
    public Button? CPPANotSellDataToggleButton;
    public GameObject? CPPANotSellDataOnGO;
    public GameObject? CPPANotSellDataOffGO;

    /// <summary>The new-profile panel: a social connect or continue without one.</summary>
    public GameObject? ProfilePanel;
    public Button? FacebookButton;
    public Button? ContinueButton;
    public Button? TOSButton;
    public Button? PrivacyButton;

    /// <summary>The answer of the marketing panel; unset until given.</summary>
    public bool? GDPRConsentedMarket;

    /// <summary>The answer of the affiliate panel; unset until given.</summary>
    public bool? GDPRConsentedAffil;

    /// <summary>The answer of the do-not-sell panel; unset until given.</summary>
    public bool? CPPADoNotSellMyData;

    /// <summary>The failure popup now open, if any.</summary>
    public WarningPopup? LoginFailedPopup;

    DataStep _currentStep = DataStep.Init;

    // The new-profile panel stays shown after its answer until the screen closes; a second tap must not run the
    // friends steps again.
    bool _awaitingNewProfile;

    /// <summary>The current step; a change is logged on the Profiling channel.</summary>
    public DataStep CurrentStep
    {
        get => _currentStep;
        set
        {
            if (_currentStep == value) return;
            _currentStep = value;
            ZbLog.Debug(LC.Profiling, "Current Login Step is now: " + value);
        }
    }

    /// <summary>Raised as a step runs (waits and the stopped machine run none), so tests can follow the order and the frames.</summary>
    public static event Action<DataStep>? StepRunning;

    /// <summary>
    /// Restarts the start-up steps of the topmost login screen on the stack, or opens one at once unless one is already
    /// queued; it never changes <see cref="FirstLoad"/>.
    /// </summary>
    public static void CreateAndInitLoginProcess()
    {
        var manager = ZbApp.Inst?.ZbSetManager;
        if (manager is null)
        {
            ZbLog.Error(LC.Trace, "Tried to start the login without an application root");
            return;
        }
        if (manager.GetSetByTypeTopmost<LoginScreenSet>(false) is { } open)
        {
            open.InitLoginProcess();
            return;
        }
        if (!manager.IsSetQueued<LoginScreenSet>())
            manager.OpenImmediate<LoginScreenSet>(null);
    }

    /// <summary>Starts the steps again at <see cref="DataStep.Init"/>.</summary>
    public void InitLoginProcess()
    {
        _awaitingNewProfile = false;
        SetStep(DataStep.Init);
    }

    /// <summary>The platform's splash screen closed: the screen's controls become visible.</summary>
    public void iOSSplashScreenIsOver() => SetUIVisibility(true);

    /// <summary>Called by the logo screen when its fade is done; the login needs nothing from it.</summary>
    public void LoginLogoCompleted() { }

    /// <summary>Shows or hides the whole UI of the screen.</summary>
    public void SetUIVisibility(bool visible) => AllUI?.SetActive(visible);

    /// <summary>The game screen's set-up, the first step, the buttons, the loading dots and the sponsor of the loading view.</summary>
    public override void Initialize()
    {
        base.Initialize();
        SetStep(DataStep.Init);
        Bind(GDPRMarketOKButton, OnGDPRMarketOKClicked);
        Bind(GPDRMarketToggleButton, OnGPDRMarketToggleClicked);
        Bind(GDPRAffilOKButton, OnGDPRAffilOKClicked);
        Bind(GPDRAffilToggleButton, OnGPDRAffilToggleClicked);
        Bind(CPPANotSellDataOKButton, OnCPPANotSellMyDataOKClicked);
        Bind(CPPANotSellDataToggleButton, OnCPPANotSellMyDataToggleClicked);
        Bind(FacebookButton, OnFacebookClicked);
        Bind(ContinueButton, OnContinueClicked);
        Bind(TOSButton, OnTOSClicked);
        Bind(PrivacyButton, OnPrivacyClicked);

        if (ResourceCache.Inst?.CreatePrefab("UI_Prefab/AnimatedDotsTeal", Vector3.zero, Quaternion.identity) is { } dots && DotsAnchor is not null)
        {
            dots.transform.SetParent(DotsAnchor, false);
            dots.SetActive(true);
        }
        SetupSponsor(PlayerPrefsUtil.GetInt(kBrantleNumKey, 0));
        SponserGO?.SetActive(PlayerPrefsUtil.GetInt(kAllowAdsKey, 0) == 1);
    }

    static void Bind(Button? button, Action handler) => button?.onClick.AddListener(handler);

    // An index the template has no entry for is reported and leaves the sponsor as authored.
    void SetupSponsor(int index)
    {
        if (index < 0 || index >= SponsorNames.Length || index >= SponsorPlaidSprites.Length)
        {
            if (SponsorNames.Length > 0) ZbLog.Warn(LC.Trace, "The sponsor variant {0} is not in the login screen's template", index);
            return;
        }
        SponsorNames[index]?.SetActive(true);
        foreach (var plaid in SponsorPlaids)
            if (plaid is not null) plaid.sprite = SponsorPlaidSprites[index];
    }

    /// <summary>The back key does nothing on the login screen.</summary>
    public override void OnBackClicked() { }

    /// <summary>Runs one step at once, then picks a new loading message.</summary>
    public override void OnSetFocus()
    {
        base.OnSetFocus();
        if (LoadingText is not null && RandomLoadingMsgs.Count > 0) LoadingText.text = RandomLoadingMsgs.GetRandomItem() ?? RandomLoadingMsgs[0];
    }

    /// <summary>Runs the step machine.</summary>
    public override void ZbControlledUpdate()
    {
        base.ZbControlledUpdate();
        UpdateDataLogin();
    }

    void SetStep(DataStep step) => CurrentStep = step;

    /// <summary>Shows the panel of <paramref name="step"/>: the loading view except for the consent and new-profile steps.</summary>
    public void SetupUI(DataStep step)
    {
        LoadingPanel?.SetActive(step is < DataStep.GDPRMarket or > DataStep.NewProfile);
        GDPRMarketPanel?.SetActive(step == DataStep.GDPRMarket);
        GDPRAffilPanel?.SetActive(step == DataStep.GDPRAffil);
        CPPADoNotSaleMyDataPanel?.SetActive(step == DataStep.CPPANotSaleData);
        ProfilePanel?.SetActive(step == DataStep.NewProfile);
    }

    /// <summary>One step of the machine: the storage guard, then the current step unless it waits or failed.</summary>
    public void UpdateDataLogin()
    {
        if (CurrentStep != DataStep.Failed && Game.App.IsOutOfSpace)
        {
            FailAndShowPopup(kOutOfSpaceText, InitLoginProcess);
            return;
        }
        if (CurrentStep is not (DataStep.WaitForCallback or DataStep.Failed)) StepRunning?.Invoke(CurrentStep);
        switch (CurrentStep)
        {
            case DataStep.Init:
                SetupUI(DataStep.Init);
                SetStep(DataStep.SetupFirebase);
                break;
            case DataStep.SetupFirebase:
                SetupFirebase();
                break;
            case DataStep.Authenticate:
                Authenticate();
                break;
            case DataStep.GetSettings:
                GetSettings();
                break;
            case DataStep.CheckMinVersion:
                CheckMinVersion();
                break;
            case DataStep.GetPlayer:
                GetPlayer();
                break;
            case DataStep.GetQOTD:
                Wait();
                Player.Qotd.RefreshInfo(() => SetStep(DataStep.GetQOTDVotes), () => Fail(null));
                break;
            case DataStep.GetQOTDVotes:
                Wait();
                Player.Qotd.GetAnswers(_ => SetStep(FirstLoad ? DataStep.GDPRMarket : DataStep.Completed), () => Fail(null));
                break;
            case DataStep.GDPRMarket:
                if (!ConsentClientReady()) SetStep(DataStep.NewProfile);
                else if (GDPRManager.ConsentedCrossPromotions.HasValue) SetStep(DataStep.GDPRAffil);
                else SetupUI(DataStep.GDPRMarket);
                break;
            case DataStep.GDPRAffil:
                if (ConsentClientReady() && !GDPRManager.ConsentedAffiliateSharing.HasValue) SetupUI(DataStep.GDPRAffil);
                else SetStep(DataStep.CPPANotSaleData);
                break;
            case DataStep.CPPANotSaleData:
                if (ConsentClientReady() && !GDPRManager.ConsentedCPPANotSellData.HasValue)
                {
                    SetupUI(DataStep.CPPANotSaleData);
                    break;
                }
                if (ConsentClientReady()) CollectDNSAnalytics();
                SetStep(DataStep.NewProfile);
                break;
            case DataStep.NewProfile:
                NewProfile();
                break;
            case DataStep.GetNewFacebookFriends:
                GetNewFacebookFriends();
                break;
            case DataStep.GetNewPhoneFriends:
                GetNewPhoneFriends();
                break;
            case DataStep.PreloadAudio:
                foreach (var folder in PreloadedSounds) OrvoAudio.Inst?.PreloadClip(folder, "");
                SetStep(DataStep.Completed);
                break;
            case DataStep.Completed:
                Complete();
                break;
        }
    }

    void Wait() => SetStep(DataStep.WaitForCallback);

    static bool ConsentClientReady() =>
        GDPRManager.IsClientLoggedIn && GDPRManager.IsConsentUpToDate && GDPRManager.ReceivedClientAcceptedConsents;

    void SetupFirebase()
    {
        if (ZbFirebaseManager.IsInitialized)
        {
            SetStep(DataStep.Authenticate);
            return;
        }
        Wait();
        ZbFirebaseManager.Initialize(() => SetStep(DataStep.SetupFirebase), () => Fail("The backend services could not be started."));
    }

    void Authenticate()
    {
        if (ZbFirebaseAuth.Inst.IsAuthenticated)
        {
            SetStep(DataStep.GetSettings);
            return;
        }
        Wait();
        DeviceAccount account;
        try
        {
            account = DeviceAccount.Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ZbLog.Error(LC.Player, "The device account could not be read: " + e.Message);
            Fail("The device account could not be read.");
            return;
        }
        ZbFirebaseAuth.Inst.VerifyThenAuthenticateWithEmail(account.Email, account.Password,
            () => SetStep(DataStep.Authenticate), () => Fail("The device sign-in failed."));
    }

    void GetSettings()
    {
        Wait();
        Player.SetupSettings(() =>
        {
            SponserGO?.SetActive(Player.Settings is { AllowAds: true });
            SetStep(DataStep.CheckMinVersion);
        }, e =>
        {
            ZbLog.Error(LC.Player, "The remote settings could not be bound: " + e.Message);
            Fail("The remote settings could not be read.");
        });
    }

    void CheckMinVersion()
    {
        Wait();
        var minimum = Player.Settings?.MinClientVersion;
        if (string.IsNullOrEmpty(minimum) || BundleVersionUtil.CompareBundleVersions(AppSettings.BundleVersion, minimum) >= 0)
        {
            SetStep(DataStep.GetPlayer);
            return;
        }
        FailAndShowPopup(kOutOfDateText, () => Application.OpenURL(Player.Settings?.AndroidStoreUrl ?? ""));
    }

    void GetPlayer()
    {
        Wait();
        ProfileServices.GetProfile(null, reply =>
        {
            if (reply.Profile is null)
            {
                Fail("The profile service answered without a profile.");
                return;
            }
            Player.SetupProfile(reply.Profile);
            if (SponserGO is not null && SponserGO.activeSelf) OrvoAnalytics.TrackViewBrantleLogo();
            foreach (var (key, record) in reply.TellwynGames ?? new())
            {
                if (record is null) continue;
                var game = CoreFirebaseObject.Create<TellwynGame>(GameFO.GetPath(key), null);
                if (game is null) continue;
                game.UpdateData(record, CoreFirebaseObject.UpdateType.Override, true);
                TellwynGameCache.Inst.AddTellwynGame(game);
            }
            SetStep(DataStep.GetQOTD);
        }, _ => Fail(null));
    }

    void NewProfile()
    {
        if (string.IsNullOrEmpty(Player.PublicProfile.Name))
        {
            Wait();
            _awaitingNewProfile = true;
            SetupUI(DataStep.NewProfile);
            return;
        }
        GDPRManager.SetAccountInfo(GDPRConsentedMarket, GDPRConsentedAffil, CPPADoNotSellMyData);
        SetStep(DataStep.GetNewFacebookFriends);
    }

    void GetNewFacebookFriends()
    {
        Wait();
        var profile = Player.Profile;
        var linked = !string.IsNullOrEmpty(profile?.FacebookId);
        if (ZbFacebook.IsLoggedIn && linked)
        {
            ZbFacebook.GetFriendsInfo(() =>
            {
                if (ZbFacebook.FriendInfos.Count == 0)
                {
                    SetStep(DataStep.GetNewPhoneFriends);
                    return;
                }
                ProfileServices.AddFacebookFriends(ZbFacebook.FriendInfos.Keys.ToList(),
                    () => SetStep(DataStep.GetNewPhoneFriends), _ => SetStep(DataStep.GetNewPhoneFriends));
            }, () => SetStep(DataStep.GetNewPhoneFriends));
        }
        else if (ZbFacebook.IsLoggedIn)
        {
            ZbFacebook.Logout();
            SetStep(DataStep.GetNewPhoneFriends);
        }
        else if (linked)
        {
            // A failed unlink moves on: repeating it would send a request every frame while the server is away.
            profile!.FacebookLogout(() => SetStep(DataStep.GetNewPhoneFriends), () =>
            {
                ZbLog.Warn(LC.Social, "The social account could not be unlinked at login; the login goes on");
                SetStep(DataStep.GetNewPhoneFriends);
            });
        }
        else
        {
            SetStep(DataStep.GetNewPhoneFriends);
        }
    }

    void GetNewPhoneFriends()
    {
        Wait();
        var profile = Player.Profile;
        if (profile is null || !profile.IsLinkedWithPhoneNumber)
        {
            SetStep(DataStep.PreloadAudio);
            return;
        }
        ContactManager.RefreshContacts(() =>
        {
            if (ContactManager.GetContactNumbers().Count == 0)
            {
                SetStep(DataStep.PreloadAudio);
                return;
            }
            profile.SetAcquaintances(ContactManager.GetContactNameAndNumbers());
            StartCoroutine(PreloadAudioAfter(1f));
        }, () => SetStep(DataStep.PreloadAudio));
    }

    System.Collections.IEnumerator PreloadAudioAfter(float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        SetStep(DataStep.PreloadAudio);
    }

    void Complete()
    {
        var manager = Manager;
        using (manager?.AllTogether())
        {
            CloseSet();
            var onComplete = OnLoginScreenComplete;
            OnLoginScreenComplete = null;
            onComplete.SafeInvoke();
            if (FirstLoad) manager?.OpenSet<TellwynHomeSet>(null);
            FirstLoad = false;
        }
    }

    /// <summary>Sends the do-not-sell state once per installation.</summary>
    public static void CollectDNSAnalytics()
    {
        if (Player.GetPrivacyDNSAnalyticsCollected()) return;
        OrvoAnalytics.TrackDNSCurrentState(GDPRManager.GetConsentedCPPAValue());
        Player.SetPrivacyDNSAnalyticsCollected(true);
    }

    // A step that fails without a web request behind it would leave the loading view up for ever: it reaches the
    // global handler, whose server-error popup restarts the login. Failed web requests reach it on their own.
    void Fail(string? withoutRequest)
    {
        SetStep(DataStep.Failed);
        if (withoutRequest is null) return;
        ZbLog.Error(LC.Player, "Login failed: " + withoutRequest);
        if (Game.App.Inst is { } app) app.OnErrorOccured(new ZbException(withoutRequest));
    }

    /// <summary>Stops the machine and, unless a failure popup is open, opens one whose OK runs <paramref name="onOkCallback"/>.</summary>
    public void FailAndShowPopup(string bodyText, Action? onOkCallback)
    {
        SetStep(DataStep.Failed);
        if (LoginFailedPopup is not null) return;
        LoginFailedPopup = Manager?.OpenImmediate<WarningPopup>(popup => popup.Ok(bodyText, () =>
        {
            onOkCallback.SafeInvoke();
            LoginFailedPopup = null;
        }, null));
    }

    /// <summary>Marketing OK: keeps the answer and goes on to the affiliate question.</summary>
    public void OnGDPRMarketOKClicked()
    {
        GDPRConsentedMarket = Object.IsAlive(GDPRMarketOnGO) && GDPRMarketOnGO.activeSelf;
        SetStep(DataStep.GDPRAffil);
    }

    /// <summary>Flips the marketing toggle.</summary>
    public void OnGPDRMarketToggleClicked() => Flip(GDPRMarketOnGO, GDPRMarketOffGO);

    /// <summary>Affiliate OK: keeps the answer and goes on to the do-not-sell question.</summary>
    public void OnGDPRAffilOKClicked()
    {
        GDPRConsentedAffil = Object.IsAlive(GDPRAffilOnGO) && GDPRAffilOnGO.activeSelf;
        SetStep(DataStep.CPPANotSaleData);
    }

    /// <summary>Flips the affiliate toggle.</summary>
    public void OnGPDRAffilToggleClicked() => Flip(GDPRAffilOnGO, GDPRAffilOffGO);

    /// <summary>Do-not-sell OK: keeps the answer and goes on to the new-profile step.</summary>
    public void OnCPPANotSellMyDataOKClicked()
    {
        CPPADoNotSellMyData = Object.IsAlive(CPPANotSellDataOnGO) && CPPANotSellDataOnGO.activeSelf;
        SetStep(DataStep.NewProfile);
    }

    /// <summary>Flips the do-not-sell toggle.</summary>
    public void OnCPPANotSellMyDataToggleClicked() => Flip(CPPANotSellDataOnGO, CPPANotSellDataOffGO);

    static void Flip(GameObject? on, GameObject? off)
    {
        on?.SetActive(!on.activeSelf);
        off?.SetActive(!off.activeSelf);
    }

    /// <summary>Continue without a social account: sends the consent answers and goes on to the friends steps.</summary>
    public void OnContinueClicked()
    {
        if (!_awaitingNewProfile) return;
        _awaitingNewProfile = false;
        if (!GDPRManager.IsDeviceExempt) GDPRManager.SetAccountInfo(GDPRConsentedMarket, GDPRConsentedAffil, CPPADoNotSellMyData);
        SetStep(DataStep.GetNewFacebookFriends);
    }

    /// <summary>Social connect: the explanation popup first, whose connect runs <see cref="ConnectToFacebook"/>.</summary>
    public void OnFacebookClicked() =>
        Manager?.GoToSet<TellwynFBExplainPopup>(true, popup => popup.SetUp(ConnectToFacebook), true);

    /// <summary>Sends the consent answers and signs in to the social network; the new-profile panel stays on a failure.</summary>
    public void ConnectToFacebook()
    {
        if (!GDPRManager.IsDeviceExempt) GDPRManager.SetAccountInfo(GDPRConsentedMarket, GDPRConsentedAffil, CPPADoNotSellMyData);
        Player.LoginFacebook().Ready(token =>
        {
            if (token.Success)
            {
                if (!_awaitingNewProfile) return;
                _awaitingNewProfile = false;
                SetStep(DataStep.GetNewFacebookFriends);
                return;
            }
            Manager?.OpenSet<WarningPopup>(popup => popup.Ok(kFacebookSyncFailedText, null, null));
        });
    }

    /// <summary>Opens the publisher's terms page.</summary>
    public void OnTOSClicked() => Application.OpenURL(PublisherPages.Terms);

    /// <summary>Opens the publisher's privacy policy.</summary>
    public void OnPrivacyClicked() => Application.OpenURL(PublisherPages.Privacy);

    /// <summary>Opens the publisher's affiliates page; bound in the template.</summary>
    public void OnAffClicked() => Application.OpenURL(PublisherPages.Affiliates);
}
