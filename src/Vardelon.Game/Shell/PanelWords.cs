using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>A fixed label of the interface with its text in each language.</summary>
public readonly record struct LabelWords(TextLabel Label, string English, string Spanish);

/// <summary>Writes the fixed words of the talk and shop panels (captions and labels) in the language the progress store holds.</summary>
public sealed class PanelWords : Behaviour
{
    public ButtonCaption[] captions = [];
    public LabelWords[] labels = [];

    public override void OnFirstRun()
    {
        var save = FindByTag(Tags.GameController)?.Get<SaveManager>();
        bool spanish = save != null && save.IsSet(Flags.Spanish);
        foreach (var c in captions) c.Button.Caption = spanish ? c.Spanish : c.English;
        foreach (var l in labels) l.Label.Text = spanish ? l.Spanish : l.English;
    }
}
