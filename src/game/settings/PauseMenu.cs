using System.Globalization;
using CityDrive.Gameplay.Records;
using CityDrive.Platform;
using CityDrive.Platform.Audio;
using CityDrive.Platform.Input;
using CityDrive.Platform.UI;

namespace CityDrive.Gameplay.Settings;

/// <summary>
/// The pause menu of every playable scene: Escape, P or the gamepad's start button pause the game and open it;
/// from it the player resumes, opens the options (sound, window and, where the scene has them, the graphics
/// choices), the controls card with rebindable keys, or quits to the title or the desktop.
/// </summary>
public class PauseMenu : Behaviour
{
    public SceneObject? Screen;
    public SceneObject? MainCard;
    public SceneObject? OptionsCard;
    public SceneObject? ControlsCard;
    /// <summary>The graphics column of the options; shown only where <see cref="CameraSettings"/> is wired.</summary>
    public SceneObject? Graphics;
    /// <summary>The sound and window column of the options; it moves to the middle where there are no graphics choices.</summary>
    public UIRect? DesktopColumn;
    /// <summary>The scene's graphics settings (on its driving camera), if it has them.</summary>
    public Disable? CameraSettings;
    public Slider? MasterVolume;
    public Slider? MusicVolume;
    public Text? MasterValue;
    public Text? MusicValue;
    public Text? FullScreenLabel;
    public Text? VSyncLabel;
    /// <summary>The switch of the best run's ghost in races.</summary>
    public Text? GhostLabel;
    /// <summary>The key labels of the controls card, in the order of the bindable actions.</summary>
    public Text[] KeyLabels = [];
    public Text? ControlsHint;
    public string TitleScene = "DemoGlobalMap";

    public const string PauseReason = "pause menu";
    const string RebindHint = "Click an action, then press its new key. Arrows, gamepad stick, triggers and buttons always work too.";
    int _rebinding = -1;
    readonly MenuFocus _focus = new();

    public bool IsOpen => Screen!.ActiveSelf;
    // The graphics choices belong to the driving camera; scenes without one show sound and window only.
    Disable? Target => CameraSettings ??= FindWithTag("MainCamera")?.GetComponent<Disable>();
    InputSystem Input => InputSystem.Of(Game);
    AudioSystem Audio => AudioSystem.Of(Game);
    Display Display => Display.Of(Game);

    protected override void OnFirstFrame()
    {
        Screen!.SetActive(false);
        Graphics?.SetActive(Target is not null);
        if (Target is null && DesktopColumn is not null) DesktopColumn.Offset = DesktopColumn.Offset with { X = 0 };
        MasterVolume!.SetValueWithoutNotify(Audio.MasterVolume * 100f);
        MusicVolume!.SetValueWithoutNotify(Audio.MusicVolume * 100f);
        Refresh();
    }

    protected override void OnFrame()
    {
        if (_rebinding >= 0) { TakeKey(); return; }
        // F11 and Alt+Enter switch full screen behind the menu's back.
        if (IsOpen && FullScreenLabel!.Value != FullScreenText) Refresh();
        bool back = Input.GetActionDown("Pause") || (IsOpen && Input.GetKeyDown(Key.PadB));
        if (!back) { if (IsOpen) _focus.Update(Input, OpenCard); return; }
        if (!IsOpen) Pause();
        else if (!MainCard!.ActiveSelf) BackToMenu();
        else Resume();
    }

    protected override void OnDestroyed() => Game.HoldPause(PauseReason, false);

    public void Pause()
    {
        Screen!.SetActive(true);
        BackToMenu();
        Game.HoldPause(PauseReason, true);
    }

    public void Resume()
    {
        _rebinding = -1;
        _focus.Clear();
        Screen!.SetActive(false);
        Game.HoldPause(PauseReason, false);
    }

    public void ShowOptions() => Show(OptionsCard!);
    public void ShowControls() => Show(ControlsCard!);
    public void BackToMenu() => Show(MainCard!);

    SceneObject OpenCard => OptionsCard!.ActiveSelf ? OptionsCard : ControlsCard!.ActiveSelf ? ControlsCard : MainCard!;

    void Show(SceneObject card)
    {
        _rebinding = -1;
        _focus.Clear();
        foreach (var c in new[] { MainCard!, OptionsCard!, ControlsCard! }) c.SetActive(c == card);
        Refresh();
    }

    public void QuitToTitle()
    {
        Resume();
        Scenes.Load(TitleScene);
    }

    public void QuitToDesktop()
    {
        Resume();
        Display.Quit();
    }

    // ---- Options ----

    public void ToggleFullScreen() { Display.FullScreen = !Display.FullScreen; Refresh(); }
    public void ToggleVSync() { Display.VSync = !Display.VSync; Refresh(); }
    public void ToggleGhostCar() { var book = RecordBook.For(Game); book.SetGhostEnabled(!book.GhostEnabled); Refresh(); }

    public void SetMasterVolume(float percent)
    {
        Audio.MasterVolume = percent / 100f;
        Game.Preferences.SetFloat(AudioSystem.MasterVolumeKey, Audio.MasterVolume);
        Refresh();
    }

    public void SetMusicVolume(float percent)
    {
        Audio.MusicVolume = percent / 100f;
        Game.Preferences.SetFloat(AudioSystem.MusicVolumeKey, Audio.MusicVolume);
        Refresh();
    }

    // ---- Controls ----

    /// <summary>Waits for the next key for the action at <paramref name="index"/> of the controls card.</summary>
    public void Rebind(int index)
    {
        if (index < 0 || index >= KeyBindings.Actions.Length) return;
        _rebinding = index;
        Refresh();
    }

    public void ResetControls()
    {
        Input.Bindings.ResetAll();
        Refresh();
    }

    void TakeKey()
    {
        Key k = Input.FirstKeyDown();
        if (k == Key.None) return;
        if (k != Key.Escape || KeyBindings.Actions[_rebinding].Action == "Pause") Input.Bindings.Rebind(KeyBindings.Actions[_rebinding].Action, k);
        _rebinding = -1;
        Refresh();
    }

    void Refresh()
    {
        MasterValue!.Value = Percent(Audio.MasterVolume);
        MusicValue!.Value = Percent(Audio.MusicVolume);
        FullScreenLabel!.Value = FullScreenText;
        VSyncLabel!.Value = Display.VSync ? "VSYNC: ON" : "VSYNC: OFF";
        if (GhostLabel is not null) GhostLabel.Value = RecordBook.For(Game).GhostEnabled ? "GHOST CAR: ON" : "GHOST CAR: OFF";
        for (int i = 0; i < KeyLabels.Length && i < KeyBindings.Actions.Length; i++)
            KeyLabels[i].Value = i == _rebinding ? "PRESS A KEY" : KeyBindings.Name(Input.Bindings.KeyOf(KeyBindings.Actions[i].Action));
        if (ControlsHint is not null) ControlsHint.Value = _rebinding >= 0 ? "Press the new key (Esc keeps the old one)." : RebindHint;
    }

    string FullScreenText => Display.FullScreen ? "FULL SCREEN: ON" : "FULL SCREEN: OFF";

    static string Percent(float v) => string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Round(v * 100f));
}
