using System.Numerics;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>The pages of the pause panel.</summary>
public enum PausePage { Main, Settings, Controls }

/// <summary>What an entry of the pause panel does.</summary>
public enum PauseAction { Resume, Settings, Controls, StartMenu, Quit, Back, Setting }

/// <summary>One entry of the pause panel: what it does, its caption, and where it lies on the 1280 x 720 canvas (y up).</summary>
public sealed record PauseItem(PauseAction Action, string Caption, ScreenRect Rect, PlayerSetting? Setting = null)
{
    /// <summary>For a level setting: the part that lowers it.</summary>
    public ScreenRect Minus => new(Rect.X + Rect.Width - PauseMenu.ValueWidth, Rect.Y, Rect.Height, Rect.Height);

    /// <summary>For a level setting: the part that raises it.</summary>
    public ScreenRect Plus => new(Rect.X + Rect.Width - Rect.Height, Rect.Y, Rect.Height, Rect.Height);
}

/// <summary>
/// The pause panel: Esc, the gamepad's start button or the on-screen pause button hold the game still behind it (no game
/// time passes and no delayed self-call runs) until the player resumes. It offers Resume, Settings, Controls, Back to the
/// start menu and Quit. It holds the game only when nothing else does, so it never takes the game from an advert card,
/// and it leaves the time scale alone, so a game-over menu behind it stays frozen when it closes.
/// </summary>
public sealed class PauseMenu : IGameHolder
{
    /// <summary>Width of the value part of a setting entry.</summary>
    public const float ValueWidth = 250f;

    /// <summary>How much one step changes a level setting.</summary>
    public const int LevelStep = 10;

    private static readonly Vector2 Canvas = Widget.Reference;
    private readonly Runner _runner;
    private readonly List<PauseItem> _items = new();
    private int _pressedOn = -1;
    private int _stickX, _stickY;

    /// <summary>A pause panel for a runner; <see cref="Of"/> finds or makes the runner's one.</summary>
    public PauseMenu(Runner runner) => _runner = runner;

    /// <summary>The runner's pause panel, made and kept in its services the first time it is asked for.</summary>
    public static PauseMenu Of(Runner runner)
    {
        var menu = runner.Services.Get<PauseMenu>();
        if (menu == null)
        {
            menu = new PauseMenu(runner);
            runner.Services.Set(menu);
        }
        return menu;
    }

    /// <summary>Whether the panel holds the game now.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>The page shown.</summary>
    public PausePage Page { get; private set; }

    /// <summary>The entry the keys and the gamepad act on.</summary>
    public int Selected { get; private set; }

    /// <summary>Whether the player chose Quit; the window closes at the end of the frame.</summary>
    public bool QuitAsked { get; private set; }

    /// <summary>Whether the panel speaks Spanish (the language of the scene's progress store when it opened).</summary>
    public bool Spanish { get; private set; }

    /// <summary>The entries of the page shown.</summary>
    public IReadOnlyList<PauseItem> Items => _items;

    /// <summary>The panel's rectangle on the 1280 x 720 canvas.</summary>
    public ScreenRect PanelRect { get; private set; }

    /// <summary>The page's title.</summary>
    public string Title => Page switch
    {
        PausePage.Settings => Spanish ? "Ajustes" : "Settings",
        PausePage.Controls => Spanish ? "Controles" : "Controls",
        _ => Spanish ? "Pausa" : "Paused",
    };

    /// <summary>The settings the settings page changes, or null when the runner has none.</summary>
    public IPlayerSettings? Settings => _runner.Services.Get<IPlayerSettings>();

    /// <summary>Holds the game behind the panel from the next frame on; false (and nothing shown) when something else holds it or no scene runs.</summary>
    public bool Open()
    {
        if (IsOpen) return true;
        if (_runner.Scene == null || !_runner.Hold(this)) return false;
        IsOpen = true;
        var store = _runner.Scene.FindByTag(Tags.GameController)?.Get<SaveManager>();
        Spanish = store != null && store.IsSet(Flags.Spanish);
        _stickX = _stickY = 0;
        _pressedOn = -1;
        Show(PausePage.Main);
        return true;
    }

    /// <summary>Takes the panel down and lets the game run on from the next frame, at the time scale it had.</summary>
    public void Resume()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _runner.LetGo(this);
    }

    /// <summary>Takes the panel down and goes back to the start menu; loading a scene ends a game over, so time runs again.</summary>
    public void BackToStartMenu()
    {
        Resume();
        _runner.Time.TimeScale = 1f;
        _runner.LoadScene(Scenes.Menu);
    }

    /// <summary>Asks the window to close.</summary>
    public void Quit() => QuitAsked = true;

    /// <summary>Shows a page, with its first entry selected.</summary>
    public void Show(PausePage page)
    {
        Page = page;
        Selected = 0;
        _pressedOn = -1;
        Layout();
    }

    /// <summary>What a setting entry shows as its value: a level in percent, a switch on or off.</summary>
    public string ValueText(PlayerSetting setting)
    {
        int v = Settings?.Value(setting) ?? 0;
        if (setting.Style == SettingStyle.Switch) return v != 0 ? (Spanish ? "Sí" : "On") : (Spanish ? "No" : "Off");
        return Percent[Math.Clamp(v, 0, 100)];
    }

    private static readonly string[] Percent = Enumerable.Range(0, 101).Select(i => i + " %").ToArray();

    private void Layout()
    {
        _items.Clear();
        switch (Page)
        {
            case PausePage.Main:
                Add(PauseAction.Resume, Spanish ? "Continuar" : "Resume");
                if (Settings != null) Add(PauseAction.Settings, Spanish ? "Ajustes" : "Settings");
                Add(PauseAction.Controls, Spanish ? "Controles" : "Controls");
                if (_runner.Scene?.BuildIndex != Scenes.Menu) Add(PauseAction.StartMenu, Spanish ? "Volver al menú de inicio" : "Back to the start menu");
                Add(PauseAction.Quit, Spanish ? "Salir del juego" : "Quit");
                Place(440, 56, 14, 480);
                break;
            case PausePage.Settings:
                foreach (var s in Settings?.List ?? [])
                    _items.Add(new PauseItem(PauseAction.Setting, s.Name(Spanish), default, s));
                Add(PauseAction.Back, Spanish ? "Volver" : "Back");
                Place(680, 50, 10, 760);
                break;
            default:
                Add(PauseAction.Back, Spanish ? "Volver" : "Back");
                // The table of controls fills the panel above the one entry.
                PanelRect = Centered(980, 660);
                _items[0] = _items[0] with { Rect = new ScreenRect(Canvas.X / 2 - 160, PanelRect.Y + 44, 320, 52) };
                break;
        }
    }

    private void Add(PauseAction action, string caption) => _items.Add(new PauseItem(action, caption, default));

    // Entries in a column under the title, the panel around them.
    private void Place(float width, float height, float gap, float panelWidth)
    {
        float column = _items.Count * height + (_items.Count - 1) * gap;
        PanelRect = Centered(panelWidth, column + 150);
        float top = PanelRect.Y + PanelRect.Height - 98;
        for (int i = 0; i < _items.Count; i++)
        {
            float y = top - height - i * (height + gap);
            _items[i] = _items[i] with { Rect = new ScreenRect((Canvas.X - width) / 2, y, width, height) };
        }
    }

    private static ScreenRect Centered(float w, float h) => new((Canvas.X - w) / 2, (Canvas.Y - h) / 2, w, h);

    /// <summary>The line of key hints at the foot of the page.</summary>
    public string Hint => Page switch
    {
        PausePage.Main => Spanish ? "↑ ↓ elegir · Intro aceptar · Esc continuar" : "↑ ↓ choose · Enter select · Esc resume",
        PausePage.Settings => Spanish ? "↑ ↓ elegir · ← → cambiar · Esc volver" : "↑ ↓ choose · ← → change · Esc back",
        _ => Spanish ? "Esc volver" : "Esc back",
    };

    /// <summary>Where the title lies: the top of the panel.</summary>
    public ScreenRect TitleRect => new(PanelRect.X, PanelRect.Y + PanelRect.Height - 84, PanelRect.Width, 64);

    /// <summary>A window point (y up) on the 1280 x 720 canvas the panel is laid out on, centred and scaled to fit.</summary>
    public static Vector2 ToCanvas(Vector2 screenPoint, Vector2 screenSize)
    {
        float s = CanvasScale(screenSize);
        var offset = (screenSize - Canvas * s) / 2;
        return (screenPoint - offset) / s;
    }

    /// <summary>Window pixels per canvas unit.</summary>
    public static float CanvasScale(Vector2 screenSize) => MathF.Max(0.01f, MathF.Min(screenSize.X / Canvas.X, screenSize.Y / Canvas.Y));

    /// <summary>One frame while the panel holds the game: the keys, the gamepad and the pointer.</summary>
    public void HeldFrame(float realDelta, InputState input)
    {
        if (!IsOpen)
        {
            _runner.LetGo(this);
            return;
        }
        if (_items.Count == 0) Layout();

        var pointer = ToCanvas(input.PointerPosition, input.ScreenSize);
        int under = ItemAt(pointer);
        if (input.PointerPressed)
        {
            _pressedOn = under;
            if (under >= 0) Selected = under;
        }
        if (input.PointerReleased)
        {
            int was = _pressedOn;
            _pressedOn = -1;
            if (was >= 0 && was == under) Click(_items[was], pointer);
            if (!IsOpen) return;
        }

        // The stick counts as a press when it is pushed well over to one side from the middle.
        var stick = input.PadStick;
        int y = stick.Y > 0.6f ? 1 : stick.Y < -0.6f ? -1 : 0, x = stick.X > 0.6f ? 1 : stick.X < -0.6f ? -1 : 0;
        bool up = y > 0 && _stickY <= 0, down = y < 0 && _stickY >= 0, left = x < 0 && _stickX >= 0, right = x > 0 && _stickX <= 0;
        _stickY = y;
        _stickX = x;

        if (input.Pressed(Key.Up) || input.Pressed(Key.W) || input.PadPressed(PadButton.DpadUp) || up) Move(-1);
        else if (input.Pressed(Key.Down) || input.Pressed(Key.S) || input.PadPressed(PadButton.DpadDown) || down) Move(1);
        else if (input.Pressed(Key.Left) || input.Pressed(Key.A) || input.PadPressed(PadButton.DpadLeft) || left) Step(-1);
        else if (input.Pressed(Key.Right) || input.Pressed(Key.D) || input.PadPressed(PadButton.DpadRight) || right) Step(1);
        else if (input.Pressed(Key.Enter) || input.Pressed(Key.Space) || input.PadPressed(PadButton.South)) Activate(_items[Selected]);
        else if (input.Pressed(Key.Escape) || input.PadPressed(PadButton.East) || input.PadPressed(PadButton.Start)) GoBack();
    }

    private int ItemAt(Vector2 canvasPoint)
    {
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Rect.Contains(canvasPoint)) return i;
        return -1;
    }

    private void Move(int by)
    {
        if (_items.Count == 0) return;
        Selected = (Selected + by + _items.Count) % _items.Count;
    }

    // Left and right change the selected setting.
    private void Step(int by)
    {
        var item = _items[Selected];
        if (item.Setting == null || Settings == null) return;
        int v = Settings.Value(item.Setting);
        Settings.Change(item.Setting, item.Setting.Style == SettingStyle.Switch ? (v != 0 ? 0 : 1) : v + by * LevelStep);
    }

    private void Click(PauseItem item, Vector2 at)
    {
        if (item.Setting is { Style: SettingStyle.Level })
        {
            if (item.Minus.Contains(at)) Step(-1);
            else if (item.Plus.Contains(at)) Step(1);
            return;
        }
        Activate(item);
    }

    private void Activate(PauseItem item)
    {
        switch (item.Action)
        {
            case PauseAction.Resume: Resume(); break;
            case PauseAction.Settings: Show(PausePage.Settings); break;
            case PauseAction.Controls: Show(PausePage.Controls); break;
            case PauseAction.StartMenu: BackToStartMenu(); break;
            case PauseAction.Quit: Quit(); break;
            case PauseAction.Back: Show(PausePage.Main); break;
            case PauseAction.Setting:
                // Enter toggles a switch and raises a level, wrapping round from full to silent.
                if (item.Setting == null || Settings == null) break;
                int v = Settings.Value(item.Setting);
                Settings.Change(item.Setting, item.Setting.Style == SettingStyle.Switch ? (v != 0 ? 0 : 1) : v >= 100 ? 0 : v + LevelStep);
                break;
        }
    }

    private void GoBack()
    {
        if (Page == PausePage.Main) Resume();
        else Show(PausePage.Main);
    }

    /// <summary>The lines of the controls page: each action, its key and its gamepad button, in the panel's language.</summary>
    public IEnumerable<(string Action, string Keys, string Pad)> ControlLines()
    {
        yield return Controls.Move(Spanish);
        foreach (var c in Controls.Bound)
            yield return (c.Name(Spanish), Controls.KeyName(c.Key, Spanish), Controls.PadName(c.Pad, Spanish));
    }
}
