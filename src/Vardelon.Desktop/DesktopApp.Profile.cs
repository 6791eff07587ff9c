using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Vardelon.Desktop.Rendering;
using Vardelon.Platform;

namespace Vardelon.Desktop;

/// <summary>The --profile read-out: what the frames of each level cost, on its own run or inside the smoke test.</summary>
internal sealed partial class DesktopApp
{
    /// <summary>Frames run first and not measured, so the first uploads and compiles do not count (at most this many, and a quarter of the run).</summary>
    public const int ProfileWarmup = 30;

    private bool _profiling;
    private bool _countsKnown;
    private double _firstFrameMs = -1;
    private bool _firstFramePrinted;

    /// <summary>A frame under way: whether it counts, when it started and when its update ended, the GL counts at its start.</summary>
    private readonly record struct FrameMark(bool Measured, long Start, long Updated, long Calls, long Triangles);

    /// <summary>Turns the read-out on: the draw calls and triangles are counted from now.</summary>
    private void StartProfiling()
    {
        _profiling = true;
        _countsKnown = GlCounter.Install();
    }

    private FrameProfile? ProfileFor(int frames) => _profiling ? new FrameProfile(frames) { Warmup = WarmupOf(frames - 1) } : null;

    private static int WarmupOf(int frames) => Math.Min(ProfileWarmup, frames / 4);

    private FrameMark FrameStart(FrameProfile? profile, int frame, int lastMeasured)
    {
        if (profile == null) return default;
        bool measured = frame > WarmupOf(lastMeasured) && frame <= lastMeasured;
        if (measured && profile.Count == 0) profile.Start();
        return new FrameMark(measured, Stopwatch.GetTimestamp(), 0, GlCounter.Calls, GlCounter.Triangles);
    }

    private static FrameMark FrameUpdated(FrameMark mark) => mark with { Updated = Stopwatch.GetTimestamp() };

    private void FrameDrawn(FrameProfile? profile, FrameMark mark)
    {
        if (_profiling && _firstFrameMs < 0)
            _firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        if (profile == null || !mark.Measured) return;
        long end = Stopwatch.GetTimestamp();
        double tick = 1000.0 / Stopwatch.Frequency;
        profile.Add((mark.Updated - mark.Start) * tick, (end - mark.Updated) * tick, GlCounter.Calls - mark.Calls, GlCounter.Triangles - mark.Triangles);
    }

    private void PrintProfile(FrameProfile profile, SceneEntry level)
    {
        if (profile.Count > 0) profile.Stop();
        var c = CultureInfo.InvariantCulture;
        string header = string.Format(c, "profile {0,3} {1}: {2} frames measured after {3}, {4}x{5}, {6}, {7}",
            level.BuildIndex, level.Name, profile.Count, profile.Warmup, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(),
            GlCounter.RendererName() ?? "renderer unknown", GameWindow.Multisampled ? "multisampling on" : "multisampling off");
        _out.WriteLine(profile.Report(header, _countsKnown));
        if (profile.Count > 0) _out.WriteLine(CensusReport());
        if (_firstFrameMs >= 0 && !_firstFramePrinted) _out.WriteLine(string.Format(c, "  first frame drawn {0:F0} ms after the process started", _firstFrameMs));
        _firstFramePrinted = true;
    }

    /// <summary>
    /// One more frame, not measured, with every draw's fragments counted: how many pixels were shaded, by what, with how
    /// many lamps, and what the merged scenery holds. These figures do not depend on how busy the machine is.
    /// </summary>
    private string CensusReport()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (!GlDirect.CanCount) return "  fragments:             not counted here (no occlusion queries)";
        Raylib.BeginDrawing();
        _scene.CountNextFrame = true;
        _scene.Draw(Runner.Scene, w, h);
        GlDirect.StartCounting();
        DrawInterface(w, h);
        long ui = GlDirect.StopCounting();
        Raylib.EndDrawing();
        var n = _scene.LastCensus;
        var m = _scene.Scenery;
        double pixels = Math.Max(1, (double)w * h);
        long lit = n.Merged + n.Moving;
        var c = CultureInfo.InvariantCulture;
        return string.Format(c, "  fragments shaded:      {0:F2} per pixel (merged {1:F2}, moving {2:F2}, sky {3:F2}, particles {4:F2}, interface {5:F2})\n" +
            "  lamp work:             {6:F2} lamps per pixel, {7:F2} per lit fragment, {8} lamps in the scene; {9} world draws, {10} triangles ({18} merged big, {19} merged small)\n" +
            "  merged:                {11} shapes in {12} regions ({13} drawn); {14} joined later ({15} again), {16} left; {17} shapes drawn moving\n" +
            "  hidden:                {20} boxes hide {21} regions, {22} groups of faces, {23} moving primitives",
            (n.World + ui) / pixels, n.Merged / pixels, n.Moving / pixels, n.Sky / pixels, n.Particles / pixels, ui / pixels,
            n.LampFragments / pixels, lit > 0 ? n.LampFragments / (double)lit : 0, _scene.LampCount, n.Draws, n.Triangles,
            m.MergedCount, n.Regions, n.RegionsDrawn, m.JoinedCount, m.RejoinedCount, m.LeftCount, n.MovingShapes, n.OpaqueTriangles, n.SmallTriangles,
            n.Occluders, n.HiddenRegions, n.HiddenGroups, n.HiddenMoving);
    }

    private int RunProfile(SceneEntry level, int frames, System.Numerics.Vector2? at = null)
    {
        Raylib.SetTargetFPS(0);
        Runner.LoadScene(level.Name);
        var profile = new FrameProfile(frames) { Warmup = WarmupOf(frames) };
        for (int i = 1; i <= frames && !GameWindow.QuitRequested; i++)
        {
            var mark = FrameStart(profile, i, frames);
            StepSafely(DesktopOptions.FixedFrame);
            if (i == 1) PlaceKnight(at);
            mark = FrameUpdated(mark);
            Raylib.BeginDrawing();
            DrawFrame();
            Raylib.EndDrawing();
            FrameDrawn(profile, mark);
        }
        if (Runner.Scene == null)
        {
            _err.WriteLine($"The level {level.Name} did not load.");
            return DesktopOptions.FailureExitCode;
        }
        PrintProfile(profile, level);
        return 0;
    }
}
