using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The weapons a knight can have.</summary>
[Flags]
public enum Weapons
{
    Sword = 1,
    Magic = 2,
    Bow = 4,
}

/// <summary>
/// The quest's locks and keys as the real levels hold them. Each scene is built as the saves of that moment would
/// build it; from the knight's arrival the walkable map says what he can walk to; what he reaches gives flags
/// (chests, key pickups, relics, the king), opens gates (a gate-key chest, a counter gate's skeletons, a guardian's
/// death, a special gate's key) and so reaches further, until nothing more opens. The entrances he reaches lead to
/// the scenes whose keys he holds, and the whole is gone over again until no flag is added. The graph touches the
/// scene only as a scene editor would (it raises gates and moves the bridge where the game would); it plays nothing.
/// </summary>
public sealed class QuestGraph : IDisposable
{
    /// <summary>Which of the knight's weapons hurt each kind of creature that can guard something, as their hurt volumes count the blows.</summary>
    public static readonly Dictionary<Type, Weapons> HurtBy = new()
    {
        [typeof(SkelleteonAI)] = Weapons.Sword | Weapons.Bow | Weapons.Magic,
        [typeof(AIEnemy)] = Weapons.Sword | Weapons.Magic,
        [typeof(GrundholtIA)] = Weapons.Sword | Weapons.Magic,
    };

    /// <summary>How far from a reachable floor a creature may stand and still be fought (its feet may stand just off the baked floor).</summary>
    public const float CreatureReach = 1.2f;

    /// <summary>The widest gap a running jump clears, floor to floor, and how much higher it may land; the deepest drop taken.</summary>
    public const float JumpGap = 2.2f, JumpUp = 0.6f, DropDown = 8f;

    /// <summary>How far an arrow is trusted to fly to a pot over a clear line.</summary>
    public const float BowRange = 25f;

    private readonly TempDir _data = new();
    private readonly Runner _runner;
    private readonly SaveFolder _folder;

    public QuestGraph()
    {
        var services = new RunnerServices();
        _folder = new SaveFolder(_data.Path);
        services.Set(_folder);
        _runner = new Runner(GameLevels.CreateCatalog(), services);
        GameLevels.RegisterResources(_runner);
    }

    public void Dispose() => _data.Dispose();

    /// <summary>The flags held, and in what order they came.</summary>
    public HashSet<int> Held { get; } = new() { Flags.LanguageChosen };

    /// <summary>What the knight did, in order, each thing once: "Crypt: CryptKeyChest gives flag 12 (with the sword)".</summary>
    public List<string> Log { get; } = new();

    private readonly HashSet<string> _logged = new();

    private void Write(string line, string? once = null)
    {
        if (_logged.Add(once ?? line)) Log.Add(line);
    }

    /// <summary>Whether the archery trial gives the bow; withheld, the graph shows what the quest needs of it.</summary>
    public bool TrialOpen { get; set; } = true;

    /// <summary>What stayed shut at the last visit of each scene, with why.</summary>
    public Dictionary<string, List<string>> Locks { get; } = new();

    /// <summary>Whether a quiver was reached before the bow was won (its arrows would be lost to the trial's 15).</summary>
    public bool QuiverBeforeBow { get; private set; }

    /// <summary>Scenes an entrance the knight reached leads to, but that are not built.</summary>
    public HashSet<int> Missing { get; } = new();

    /// <summary>The weapons the knight has with the flags held.</summary>
    public Weapons Arms => Weapons.Sword | (Held.Contains(Flags.MagicPower) ? Weapons.Magic : 0) | (Held.Contains(Flags.BowWon) ? Weapons.Bow : 0);

    private string ArmsText => string.Join(" and ", Enum.GetValues<Weapons>().Where(w => Arms.HasFlag(w)).Select(w => w.ToString().ToLowerInvariant()));

    /// <summary>Goes over every scene the knight can get to, again and again, until nothing more is gained.</summary>
    public void Explore(int maxRounds = 20)
    {
        for (int round = 0; round < maxRounds; round++)
        {
            int before = Held.Count;
            var seen = new HashSet<int>();
            var queue = new Queue<(int Scene, int Entrance)>();
            queue.Enqueue((Scenes.NewWorld, 0));
            while (queue.Count > 0)
            {
                var (index, entrance) = queue.Dequeue();
                if (!seen.Add(index)) continue;
                foreach (var next in Visit(index, entrance))
                    if (!seen.Contains(next)) queue.Enqueue((next, next == Scenes.NewWorld ? index : next));
            }
            if (Held.Count == before) return;
        }
    }

    private void Gain(string scene, int flag, string how)
    {
        if (Held.Contains(flag)) return;
        Write($"{scene}: {how} gives flag {flag} (with the {ArmsText})");
        Held.Add(flag);
    }

    // The saves of this moment: the flags held, the entrance taken; the arrows the trial gives once the bow is won.
    private void Seed(int entrance)
    {
        var flags = new bool[Flags.Count];
        foreach (int f in Held) flags[f] = true;
        Assert.True(SaveRecords.Write(_folder.PathOf(SaveRecords.ProgressFile), new SaveManager.Objetoguardado(false, 0, 0, 10, entrance, 0, flags, flags)));
        var amounts = new int[SavePotions.AmountCount];
        if (Held.Contains(Flags.BowWon)) amounts[1] = 15;
        Assert.True(SaveRecords.Write(_folder.PathOf(SaveRecords.InventoryFile), new Objetoguardado2(0, 0, 0, 0, amounts)));
    }

    /// <summary>One visit of a scene: what the knight gains there; the scenes he can go on to.</summary>
    public List<int> Visit(int index, int entrance)
    {
        var entry = _runner.Catalog.ByIndex(index);
        if (entry == null)
        {
            Missing.Add(index);
            return new();
        }
        Seed(entrance);
        var scene = _runner.LoadNow(index);
        // The first runs: the knight at his spawn point, the map baked, what the saves hide hidden.
        for (int i = 0; i < 3; i++) _runner.Step(1f / 60f);
        var visit = new SceneVisit(this, scene);
        var ways = visit.Walk();
        Locks[scene.Name] = visit.Shut();
        return ways;
    }

    /// <summary>One scene as the knight goes through it.</summary>
    private sealed class SceneVisit
    {
        private readonly QuestGraph _g;
        private readonly Scene _scene;
        private readonly List<Vector3> _seeds = new();
        private readonly HashSet<Component> _done = new();
        private readonly HashSet<Abrirreja> _gateKeys = new();
        private readonly Dictionary<RejaBehav, int> _counts = new();
        private readonly HashSet<RelicBehav> _freed = new();
        private readonly List<int> _ways = new();
        private bool[] _reach = Array.Empty<bool>();
        private bool _changed;

        public SceneVisit(QuestGraph g, Scene scene)
        {
            _g = g;
            _scene = scene;
            var knight = scene.FindByTag(Tags.Player) ?? throw new InvalidOperationException($"{scene.Name} has no knight");
            _seeds.Add(knight.Transform.Position);
        }

        private NavMap? Map => _scene.ServiceIfAny<NavigationWorld>()?.Map;

        private IEnumerable<T> All<T>() where T : Behaviour => _scene.Behaviours.OfType<T>().Where(b => !b.Object.IsDestroyed);

        // The floor cells the knight can get to from where he stands (or has been carried to): walking, within a step's
        // height; a running jump from an edge over a gap (a little up at most) or a drop to a floor below, over nothing
        // solid; never into a fall volume, which puts him back where he came from; and up to a closing trigger, not past
        // it until nothing more is to be had this side. No map means a room, all of it in reach.
        private void Flood()
        {
            var map = Map;
            if (map == null) return;
            int w = map.Width, d = map.Depth;
            _reach = new bool[w * d];
            var falls = All<repositionPlayer>().Select(f => VolumeOf(f.Object)).ToList();
            var closing = All<cerrarReja>().Where(c => c.Object.IsLive).Select(c => VolumeOf(c.Object)).ToList();
            var physics = _scene.ServiceIfAny<PhysicsWorld>();
            var lift = new Vector3(0, 1f, 0);
            int jump = (int)MathF.Ceiling(JumpGap / map.CellSize);
            var queue = new Queue<int>();
            bool Inside(List<Bounds> boxes, Vector3 p) => boxes.Any(b => p.X >= b.Min.X && p.X <= b.Max.X && p.Z >= b.Min.Z && p.Z <= b.Max.Z && p.Y >= b.Min.Y - 2f && p.Y <= b.Max.Y);
            void Add(int x, int z)
            {
                int i = x + z * w;
                if (_reach[i]) return;
                var c = map.CellCenter(x, z);
                if (Inside(falls, c)) return;
                _reach[i] = true;
                // A closing trigger is reached but not yet passed.
                if (!Inside(closing, c)) queue.Enqueue(i);
            }
            foreach (var p in _seeds)
                if (map.NearestWalkable(p, 2f, out var on) && map.TryCell(on, out int sx, out int sz)) Add(sx, sz);
            while (queue.Count > 0)
            {
                int i = queue.Dequeue(), x = i % w, z = i / w;
                var from = map.CellCenter(x, z);
                bool edge = false;
                foreach (var (dx, dz) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
                {
                    int nx = x + dx, nz = z + dz;
                    if (!map.IsWalkable(nx, nz)) { edge = true; continue; }
                    if (MathF.Abs(map.HeightAt(nx, nz) - from.Y) <= map.MaxClimb) Add(nx, nz);
                    else edge = true;
                }
                if (!edge) continue;
                for (int dz = -jump; dz <= jump; dz++)
                    for (int dx = -jump; dx <= jump; dx++)
                    {
                        int nx = x + dx, nz = z + dz;
                        if (!map.IsWalkable(nx, nz) || _reach[nx + nz * w]) continue;
                        var to = map.CellCenter(nx, nz);
                        if (new Vector2(to.X - from.X, to.Z - from.Z).Length() > JumpGap || to.Y > from.Y + JumpUp || to.Y < from.Y - DropDown) continue;
                        if (physics != null && physics.LineCast(from + lift, to + lift, Layers.AllButIgnored, TriggerHits.Ignore)) continue;
                        Add(nx, nz);
                    }
            }
        }

        private bool Reached(NavMap map, int x, int z) => _reach.Length == 0 || _reach[x + z * map.Width];

        /// <summary>Whether a reachable floor cell lies within a box (grown by some slack) and not far below or above it.</summary>
        private bool Reaches(Bounds box, float slack)
        {
            var map = Map;
            if (map == null) return true;
            var min = box.Min - new Vector3(slack, 0, slack);
            var max = box.Max + new Vector3(slack, 0, slack);
            map.TryCell(Vector3.Max(min, map.Origin), out int x0, out int z0);
            if (x0 < 0) x0 = 0;
            if (z0 < 0) z0 = 0;
            for (int z = z0; z < map.Depth; z++)
            {
                var c0 = map.CellCenter(0, z);
                if (c0.Z > max.Z) break;
                for (int x = x0; x < map.Width; x++)
                {
                    var c = map.CellCenter(x, z);
                    if (c.X > max.X) break;
                    if (c.X < min.X || c.Z < min.Z || !map.IsWalkable(x, z)) continue;
                    if (c.Y < box.Min.Y - 2f || c.Y > box.Max.Y + 0.5f) continue;
                    if (Reached(map, x, z)) return true;
                }
            }
            return false;
        }

        private static Bounds VolumeOf(SceneObject o)
        {
            foreach (var c in o.Components)
                if (c is Collider { IsTrigger: true } t) return t.Bounds;
            foreach (var c in o.Components)
                if (c is Collider col) return col.Bounds;
            var p = o.Transform.Position;
            return new Bounds(p - new Vector3(0.5f), p + new Vector3(0.5f));
        }

        private bool Reaches(SceneObject o, float slack = 0.5f) => o.IsLive && Reaches(VolumeOf(o), slack);

        private bool Once(Component c) => _done.Add(c);

        private void Note(string text) => _g.Write($"{_scene.Name}: {text}");

        private void Raise(Transform gate, string why)
        {
            if (gate.Position.Y >= Gates.OpenHeight) return;
            Gates.Raise(gate);
            Note($"{gate.Object.Name} rises: {why}");
            _changed = true;
        }

        /// <summary>Everything the knight can do here, until nothing more opens; the scenes he can go on to.</summary>
        public List<int> Walk()
        {
            do
            {
                _changed = false;
                Flood();
                Chests();
                Creatures();
                OpenGates();
                Pickups();
                People();
                if (!_changed) CloseBehind();
            } while (_changed);
            Ways();
            return _ways;
        }

        private void Chests()
        {
            foreach (var chest in All<Cofrebehav>())
            {
                if (!Reaches(chest.Object) || !Once(chest)) continue;
                if (chest.soy_llave || chest.soy_pocima) _g.Gain(_scene.Name, chest.soynumero, chest.Object.Name);
                else if (chest.abrirreja != null)
                {
                    _gateKeys.Add(chest.abrirreja);
                    Note($"{chest.Object.Name} gives the key of {chest.abrirreja.Object.Name}");
                }
                _changed = true;
            }
        }

        private void Creatures()
        {
            foreach (var b in _scene.Behaviours.ToList())
            {
                if (b is not ICreature || b.Object.IsDestroyed || _done.Contains(b)) continue;
                if (!HurtBy.TryGetValue(b.GetType(), out var hurt)) throw new InvalidOperationException($"{_scene.Name}: {b.Object.Name} is a {b.GetType().Name}, which the graph does not know how to fight");
                if ((hurt & _g.Arms) == 0 || !Reaches(b.Object, CreatureReach)) continue;
                _done.Add(b);
                _changed = true;
                _g.Write($"{_scene.Name}: {b.Object.Name} falls to the {_g.ArmsText}", once: $"{_scene.Name}: {b.Object.Name} falls");
                switch (b)
                {
                    case SkelleteonAI k when !k.soyogro && !k.soyogroimincave:
                        if (k.reja != null) _counts[k.reja] = _counts.GetValueOrDefault(k.reja) + 1;
                        break;
                    case SkelleteonAI k when k.soyogro && !k.soyogroimincave:
                        if (k.otrareja != null) Raise(k.otrareja.Transform, $"{k.Object.Name} is dead");
                        if (k.reliq != null) _freed.Add(k.reliq);
                        break;
                    case SkelleteonAI k:
                        if (k.otrareja != null) Raise(k.otrareja.Transform, $"{k.Object.Name} is dead");
                        break;
                    case GrundholtIA g when g.imindung:
                        if (g.reliq != null) _freed.Add(g.reliq);
                        break;
                    case GrundholtIA g:
                        _g.Gain(_scene.Name, Flags.SorcererDefeated, $"{g.Object.Name}'s fall");
                        break;
                }
            }
        }

        private void OpenGates()
        {
            foreach (var gate in All<RejaBehav>())
            {
                int dead = _counts.GetValueOrDefault(gate);
                if (gate.puerta != null && ((gate.deathSkel > 0 && dead >= gate.deathSkel) || (gate.dobleUse > 0 && dead >= gate.dobleUse)))
                    Raise(gate.puerta, $"{dead} of its skeletons are dead");
            }
            foreach (var gate in All<Abrirreja>())
                if (_gateKeys.Contains(gate) && Reaches(gate.Object)) Raise(gate.Transform, "its key from the chest");
            foreach (var gate in All<rejaespecial>())
                if (_g.Held.Contains(gate.keynum) && Reaches(gate.Object)) Raise(gate.Transform, $"the key of flag {gate.keynum}");
        }

        private void Pickups()
        {
            foreach (var key in All<KeyHouseCode>())
                if (Reaches(key.Object) && Once(key)) { _g.Gain(_scene.Name, key.keynum, key.Object.Name); _changed = true; }
            foreach (var relic in All<RelicBehav>())
                if (_freed.Contains(relic) && Reaches(relic.Object) && Once(relic)) { _g.Gain(_scene.Name, relic.soynum, relic.Object.Name); _changed = true; }
            foreach (var quiver in All<ArrowAmmo>())
            {
                if (!Reaches(quiver.Object) || !Once(quiver)) continue;
                _changed = true;
                // The trial sets the arrows to 15: a quiver taken before it is lost.
                if (_g.Held.Contains(Flags.BowWon)) _g.Gain(_scene.Name, Flags.QuiverTaken, quiver.Object.Name);
                else
                {
                    _g.QuiverBeforeBow = true;
                    Note($"{quiver.Object.Name} is reached before the bow is won");
                }
            }
            // The rune chamber: four runes held and the four pillars in reach bring out the last key.
            foreach (var altar in All<RuneManager>())
            {
                bool runes = new[] { Flags.Rune1, Flags.Rune2, Flags.Rune3, Flags.Rune4 }.All(_g.Held.Contains);
                var pillars = All<PilarCode>().Where(p => p.manager == altar).ToList();
                if (!runes || pillars.Count != 4 || !pillars.All(p => Reaches(p.Object)) || altar.lastKey == null || altar.lastKey.Active) continue;
                altar.lastKey.Active = true;
                Note("the four runes on their pillars bring out the last key");
                _changed = true;
            }
            // The sunken bridge: every pot the bow can reach lifts it; lifted, its deck is floor.
            if (_g.Arms.HasFlag(Weapons.Bow))
                foreach (var pot in All<PotDungeonBehave>())
                {
                    if (!pot.Object.IsLive || !Shootable(pot.Object) || !Once(pot)) continue;
                    var deck = pot.puzzle.bridge.Transform;
                    deck.Position += new Vector3(0, pot.quant, 0);
                    var box = VolumeOf(pot.puzzle.bridge);
                    _scene.ServiceIfAny<NavigationWorld>()?.Rebake(new Bounds(box.Min - new Vector3(1, pot.quant + 1, 1), box.Max + new Vector3(1, 1, 1)));
                    pot.Object.Active = false;
                    Note(pot.quant != 0 ? $"{pot.Object.Name} shot: the bridge rises {pot.quant:0.##}" : $"{pot.Object.Name} shot");
                    _changed = true;
                }
            foreach (var relocation in All<repositionPlayer>())
                if (relocation.puntoreloc != null && Reaches(relocation.Object) && Once(relocation))
                {
                    _seeds.Add(relocation.puntoreloc.Position);
                    _changed = true;
                }
        }

        // A pot is shot from a reachable floor within range over a clear line.
        private bool Shootable(SceneObject pot)
        {
            var map = Map;
            var at = pot.Transform.Position;
            if (map == null) return true;
            var physics = _scene.ServiceIfAny<PhysicsWorld>();
            for (int z = 0; z < map.Depth; z++)
                for (int x = 0; x < map.Width; x++)
                {
                    if (!map.IsWalkable(x, z) || !Reached(map, x, z)) continue;
                    var c = map.CellCenter(x, z);
                    var eye = c + new Vector3(0, 1.3f, 0);
                    if (Vector3.Distance(eye, at) > BowRange) continue;
                    if (physics == null || !physics.LineCast(eye, at, out var hit, Layers.AllButIgnored, TriggerHits.Ignore) || hit.Object == pot || hit.Object.Transform.IsChildOf(pot.Transform))
                        return true;
                }
            return false;
        }

        private void People()
        {
            foreach (var king in All<KingDialog>())
            {
                if (king.imwizard || !Reaches(king.Object)) continue;
                bool relics = new[] { Flags.ShieldRelic, Flags.ChaliceRelic, Flags.SwordRelic, Flags.MaskRelic }.All(_g.Held.Contains);
                if (relics) _g.Gain(_scene.Name, Flags.PortalOpen, "the king, with the four relics back,");
            }
            // The welcome notice stands over the town until its button is pressed; the letter lies on Home's table.
            foreach (var welcome in All<FirstDialof>())
                if (Once(welcome)) _g.Gain(_scene.Name, Flags.WelcomeRead, "the welcome notice");
            foreach (var letter in All<LetterCode>())
                if (Reaches(letter.Object) && Once(letter)) _g.Gain(_scene.Name, Flags.LetterRead, "the letter");
            foreach (var trial in All<StairsBehav>())
                if (_g.TrialOpen && trial.Object.Name == "ArcheryStart" && Reaches(trial.Object) && Once(trial))
                {
                    _g.Gain(_scene.Name, Flags.BowWon, "the archery trial");
                    _changed = true;
                }
        }

        // Last of all the closing trigger: it drops its gate behind the knight, who stands inside from then on.
        private void CloseBehind()
        {
            foreach (var close in All<cerrarReja>())
            {
                if (!close.Object.IsLive || !Reaches(close.Object) || !Once(close)) continue;
                var inside = VolumeOf(close.Object).Center;
                if (close.puerta != null) Gates.Drop(close.puerta);
                close.Object.Active = false;
                _seeds.Clear();
                _seeds.Add(inside);
                Note($"{close.Object.Name} drops {close.puerta?.Object.Name} behind the knight");
                _changed = true;
                return;
            }
        }

        private void Ways()
        {
            foreach (var way in All<EntradaCode>())
            {
                if (!Reaches(way.Object)) continue;
                if (way.nedakey && !_g.Held.Contains(way.Keynum)) continue;
                _ways.Add(way.puntoaguardar);
            }
        }

        /// <summary>What stays shut or out of reach: gates down, relics not taken, chests and keys not reached.</summary>
        public List<string> Shut()
        {
            var shut = new List<string>();
            foreach (var gate in All<RejaBehav>())
                if (gate.puerta != null && gate.puerta.Position.Y < Gates.OpenHeight)
                    shut.Add($"counter gate {gate.Object.Name}: {_counts.GetValueOrDefault(gate)} of {gate.deathSkel} skeletons dead");
            foreach (var gate in All<Abrirreja>())
                if (gate.Transform.Position.Y < Gates.OpenHeight)
                    shut.Add($"gate {gate.Object.Name}: {(_gateKeys.Contains(gate) ? "its key found but the gate out of reach" : "its key chest and its guardian out of reach")}");
            foreach (var gate in All<rejaespecial>())
                if (gate.Transform.Position.Y < Gates.OpenHeight)
                    shut.Add($"special gate {gate.Object.Name}: {(_g.Held.Contains(gate.keynum) ? "out of reach" : $"flag {gate.keynum} not held")}");
            foreach (var relic in All<RelicBehav>())
                if (relic.Object.Active && !_g.Held.Contains(relic.soynum))
                    shut.Add($"relic {relic.Object.Name} (flag {relic.soynum}): {(_freed.Contains(relic) ? "out of reach" : "its guardian not beaten")}");
            foreach (var chest in All<Cofrebehav>())
                if ((chest.soy_llave || chest.soy_pocima) && !_g.Held.Contains(chest.soynumero))
                    shut.Add($"chest {chest.Object.Name} (flag {chest.soynumero}) out of reach");
            foreach (var key in All<KeyHouseCode>())
                if (!_g.Held.Contains(key.keynum))
                    shut.Add($"key {key.Object.Name} (flag {key.keynum}) {(key.Object.IsLive ? "out of reach" : "never shown")}");
            foreach (var b in _scene.Behaviours)
                if (b is ICreature c && !b.Object.IsDestroyed && !_done.Contains(b))
                    shut.Add($"creature {b.Object.Name} out of reach");
            return shut;
        }
    }
}
