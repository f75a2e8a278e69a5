using System.Numerics;
using CityDrive.Platform.Kits.Effects;
using CityDrive.Platform.Input;
using CityDrive.Platform.Render;
using CityDrive.Platform.UI;

namespace CityDrive.Platform.Sdk.Ads;

/// <summary>
/// The advertising mediation SDK, simulated in-process: no network is used. Set the SDK key and user id,
/// initialise, then load, check and show app-open, interstitial and rewarded advertisements per ad unit id.
/// Loads answer after <see cref="AdSdkSettings.LoadDelay"/> and fill at <see cref="AdSdkSettings.FillRate"/>.
/// A shown advertisement covers the window with a marked panel and a close button; a rewarded one plays for
/// <see cref="AdSdkSettings.RewardSeconds"/>, reports its reward, and only then can be closed.
/// Every event is raised on the SDK's own thread. One SDK per game (<see cref="Start"/>).
/// </summary>
public sealed class AdSdk : GameSystem
{
    readonly object _gate = new();
    readonly Dictionary<(AdFormat, string), AdInfo> _loaded = [];
    readonly List<(AdFormat Format, string Unit, double Due)> _loading = [];
    System.Random _fill = new(1);
    SdkThread? _thread;
    string _sdkKey = "", _userId = "";
    double _initDue = -1;
    int _creatives;
    Action? _draw;
    SceneObject? _blocker;

    public AdSdk(AdSdkSettings? settings = null)
    {
        Settings = settings ?? new AdSdkSettings();
        AppOpen = new AdFormatChannel(this, AdFormat.AppOpen);
        Interstitial = new AdFormatChannel(this, AdFormat.Interstitial);
        Rewarded = new AdFormatChannel(this, AdFormat.Rewarded);
    }

    /// <summary>The game's SDK, once started.</summary>
    public static AdSdk Of(Game game) => game.System<AdSdk>();

    /// <summary>The game's SDK, started on the first call with the simulation settings of the account configuration.</summary>
    public static AdSdk Start(Game game) =>
        game.GetSystem<AdSdk>() ?? game.AddSystem(new AdSdk(AccountConfig.For(game).AdSimulation));

    public AdSdkSettings Settings { get; }
    public AdFormatChannel AppOpen { get; }
    public AdFormatChannel Interstitial { get; }
    public AdFormatChannel Rewarded { get; }

    /// <summary>Raised once, on the SDK thread, when initialisation has finished.</summary>
    public event Action? Initialized;

    public bool IsInitialized { get; private set; }
    public bool IsInitializing => _initDue >= 0;
    public string UserId { get { lock (_gate) return _userId; } }
    public bool HasSdkKey { get { lock (_gate) return _sdkKey.Length > 0; } }
    /// <summary>The advertisement covering the window, if any; game input under it should wait.</summary>
    public ShownAd? Showing { get; private set; }
    public bool IsShowing => Showing is not null;
    /// <summary>The SDK thread's id, so tests can tell where an event came from.</summary>
    public int ThreadId => EventThread().ManagedThreadId;

    protected override void Attached()
    {
        _fill = new System.Random(Settings.Seed);
        _draw = () => { if (Showing is { } ad) AdPanelDrawing.Draw(KitText.For(Game), ad, Layout(), Game.Time.UnscaledTime); };
        ScreenLayers.Of(Game).Add(ScreenLayers.Advertisement, _draw);
    }

    public void SetSdkKey(string key) { lock (_gate) _sdkKey = key ?? ""; }
    public void SetUserId(string userId) { lock (_gate) _userId = userId ?? ""; }

    public void Initialize()
    {
        lock (_gate)
        {
            if (IsInitialized || _initDue >= 0) return;
            if (_sdkKey.Length == 0)
            {
                Game.Log.Warning("ad SDK: no SDK key is set; the SDK does not initialise");
                return;
            }
            _initDue = Game.Time.UnscaledTime + Math.Max(0f, Settings.InitDelay);
        }
    }

    internal bool IsReady(AdFormat format, string unit)
    {
        lock (_gate) return _loaded.ContainsKey((format, unit ?? ""));
    }

    internal void Load(AdFormat format, string unit)
    {
        unit ??= "";
        AdError? fail = null;
        lock (_gate)
        {
            if (!IsInitialized) fail = new AdError(AdErrorCode.NotInitialized, "the SDK is not initialised");
            else if (unit.Length == 0) fail = new AdError(AdErrorCode.InvalidAdUnit, "no ad unit id");
            else if (_loading.Any(l => l.Format == format && l.Unit == unit)) return;
            else _loading.Add((format, unit, Game.Time.UnscaledTime + Math.Max(0f, Settings.LoadDelay)));
        }
        if (fail is { } f) Raise(() => Channel(format).RaiseLoadFailed(unit, f));
    }

    internal void Show(AdFormat format, string unit)
    {
        unit ??= "";
        AdInfo info;
        AdError? fail = null;
        lock (_gate)
        {
            bool ready = _loaded.TryGetValue((format, unit), out info);
            if (!ready) { info = new AdInfo(unit, format, "", "", 0); fail = new AdError(AdErrorCode.NotReady, "no advertisement is loaded for this unit"); }
            else if (Showing is not null) fail = new AdError(AdErrorCode.AlreadyShowing, "another advertisement is showing");
            else
            {
                _loaded.Remove((format, unit));
                float play = format == AdFormat.Rewarded ? Math.Max(0f, Settings.RewardSeconds) : 0f;
                Showing = new ShownAd(info, Game.Time.UnscaledTime, play) { Remaining = play, Creative = _creatives++ };
            }
        }
        var ch = Channel(format);
        if (fail is { } f) { Raise(() => ch.RaiseDisplayFailed(unit, f, info)); return; }
        Raise(() => { ch.RaiseDisplayed(unit, info); ch.RaiseRevenuePaid(unit, info); });
    }

    /// <summary>Closes the shown advertisement, when its close button is enabled; true if it closed.</summary>
    public bool Close()
    {
        ShownAd ad;
        lock (_gate)
        {
            if (Showing is not { CanClose: true } shown) return false;
            ad = shown;
            Showing = null;
        }
        var ch = Channel(ad.Format);
        Raise(() => ch.RaiseHidden(ad.Info.AdUnitId, ad.Info));
        return true;
    }

    /// <summary>A press at a window pixel while an advertisement shows: the close button closes it, the rest clicks it.</summary>
    public bool PressAt(Vector2 pixel)
    {
        if (Showing is not { } ad) return false;
        var layout = Layout();
        if (layout.Close.Contains(pixel)) { Close(); return true; }
        if (layout.Action.Contains(pixel))
        {
            var ch = Channel(ad.Format);
            Raise(() => ch.RaiseClicked(ad.Info.AdUnitId, ad.Info));
        }
        // The panel swallows every press, as a full-screen advertisement does.
        return true;
    }

    /// <summary>Where the panel's parts sit in the current window.</summary>
    public AdPanelLayout Layout()
    {
        var w = RenderWorld.Of(Game);
        return AdPanelLayout.For(w.ScreenWidth, w.ScreenHeight);
    }

    public override void Input()
    {
        if (Showing is not null && Game.GetSystem<InputSystem>() is { PointerPressed: true } input) PressAt(input.PointerPosition);
    }

    /// <summary>Each frame: finish initialisation and due loads, and play a shown rewarded advertisement.</summary>
    public override void LateFrame()
    {
        UpdateBlocker();
        double now = Game.Time.UnscaledTime;
        bool initDone = false;
        var answers = new List<(AdFormat Format, string Unit, AdInfo? Info)>();
        ShownAd? rewardNow = null;
        lock (_gate)
        {
            if (_initDue >= 0 && now >= _initDue) { _initDue = -1; IsInitialized = true; initDone = true; }
            for (int i = 0; i < _loading.Count; i++)
            {
                var l = _loading[i];
                if (now < l.Due) continue;
                _loading.RemoveAt(i--);
                bool filled = _fill.NextDouble() < Settings.FillRate;
                AdInfo? info = filled ? new AdInfo(l.Unit, l.Format, "Simulated network", $"creative-{_creatives + answers.Count}", 0.0) : null;
                if (info is { } ok) _loaded[(l.Format, l.Unit)] = ok;
                answers.Add((l.Format, l.Unit, info));
            }
            if (Showing is { } ad && !ad.CanClose)
            {
                ad.Remaining = Math.Max(0f, ad.PlaySeconds - (float)(now - ad.ShownAt));
                if (ad.CanClose && ad.Format == AdFormat.Rewarded && !ad.RewardEarned) { ad.RewardEarned = true; rewardNow = ad; }
            }
        }
        if (initDone) { Game.Log.Info("ad SDK: initialised (simulated network, no connection used)"); Raise(() => Initialized?.Invoke()); }
        foreach (var (format, unit, info) in answers)
        {
            var ch = Channel(format);
            if (info is { } ok) Raise(() => ch.RaiseLoaded(unit, ok));
            else Raise(() => ch.RaiseLoadFailed(unit, new AdError(AdErrorCode.NoFill, "no fill")));
        }
        if (rewardNow is { } r) Raise(() => Rewarded.RaiseReceivedReward(r.Info.AdUnitId, new AdReward("coins", 1), r.Info));
    }

    /// <summary>
    /// While an advertisement shows, a full-screen catcher on the topmost canvas keeps presses away from the
    /// game's widgets and world, as a real full-screen advertisement does. Main thread only.
    /// </summary>
    void UpdateBlocker()
    {
        bool want = Showing is not null;
        if (_blocker is null)
        {
            if (!want || Game.GetSystem<UISystem>() is null) return;
            _blocker = Game.CreateObject("Advertisement", null, Game.Scenes.Persistent);
            _blocker.AddComponent<Canvas>().SortOrder = int.MaxValue;
            var catcher = Game.CreateObject("Catcher", _blocker.Transform);
            catcher.AddComponent<UIRect>().Fill();
            var image = catcher.AddComponent<Image>();
            image.Color = new Color(0, 0, 0, 0.01f);
            image.CornerRadius = 0;
        }
        if (_blocker.IsUsable && _blocker.ActiveSelf != want) _blocker.SetActive(want);
    }

    public override void Shutdown()
    {
        if (_draw is not null) ScreenLayers.Of(Game).Remove(_draw);
        _thread?.Dispose();
        _thread = null;
    }

    AdFormatChannel Channel(AdFormat f) => f switch { AdFormat.AppOpen => AppOpen, AdFormat.Interstitial => Interstitial, _ => Rewarded };

    SdkThread EventThread() { lock (_gate) return _thread ??= new SdkThread(Game.Log); }

    void Raise(Action e) => EventThread().Run(e, Settings.WaitForEvents);
}
