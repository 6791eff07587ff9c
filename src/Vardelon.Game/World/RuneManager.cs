using System.Globalization;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// The rune chamber: the rune button pressed at a pillar puts that rune on it (taking it off any other pillar, and
/// hiding the rune it displaces); runes 1 to 4 on pillars 1 to 4 bring out the last key, until it has been taken.
/// </summary>
public class RuneManager : Behaviour
{
    public SceneObject[] runes = Array.Empty<SceneObject>();
    public Transform[] runesPlace = Array.Empty<Transform>();
    public int pilarnum;
    public bool inposition;
    public int[] comprob = new int[5];
    public int runenum;
    public SceneObject lastKey = null!;
    public SaveManager save = null!;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        if (!save.IsSet(Flags.LastKey)) return;
        // Solved before: every rune stands on its pillar; the arrangement itself is not changed.
        for (int i = 1; i <= 4; i++)
        {
            var t = runes[i].Transform;
            t.Position = runesPlace[i].Position;
            t.Rotation = runesPlace[i].Rotation;
            runes[i].Active = true;
        }
    }

    /// <summary>Bound to every rune button: places the pressed button's rune on the current pillar, then tests the solution.</summary>
    public void Placerune()
    {
        if (inposition)
        {
            // The rune buttons are named "1" to "4"; any other name changes nothing.
            var name = Scene!.Service<InterfaceSystem>().SelectedName;
            if (!int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int pressed)) return;
            if (pressed < 0 || pressed >= runes.Length || pressed >= runesPlace.Length) return;
            runenum = pressed;
            if (comprob[pilarnum] != runenum) runes[comprob[pilarnum]].Active = false;
            var t = runes[runenum].Transform;
            t.Position = runesPlace[pilarnum].Position;
            t.Rotation = runesPlace[pilarnum].Rotation;
            for (int k = 1; k <= 4; k++)
                if (comprob[k] == runenum) comprob[k] = 0;
            comprob[pilarnum] = runenum;
            runes[runenum].Active = true;
        }
        if (comprob[1] == 1 && comprob[2] == 2 && comprob[3] == 3 && comprob[4] == 4 && !save.IsSet(Flags.LastKey))
        {
            Get<AudioSource>()!.Play();
            lastKey.Active = true;
        }
    }
}
