/*
 * Builds a small scene for checking drawing by eye: primitive shapes on a walled floor, a fixed
 * camera and a screen panel holding a label and a button. Register hands Build to the catalog
 * under the scene's name and index, and Build fills the scene it is given, without the GameplayKit
 * rig.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>A yard to look at and to test drawing with: floor, walls, boxes, pillars, a camera, a label and a button.</summary>
public static class TestYard
{
    public const string Name = Scenes.TestYardName;
    public const int BuildIndex = Scenes.TestYard;

    public static void Register(SceneCatalog c) => c.Register(Name, BuildIndex, Build, "floor, walls, boxes and pillars");

    public static void Build(Scene s)
    {
        s.Create("Sun").Turned(50, -30).With<LightSource>(l => l.Intensity = 1f);
        s.Create("Floor", new Vector3(0, -0.05f, 0)).Drawn(ShapeKind.Box, new Vector3(30, 0.1f, 30), Rgba.Bytes(110, 150, 90));
        for (int i = 0; i < 4; i++)
        {
            // Quarter turns put the walls 15 out, at the floor's edges; turning each by the same
            // angle lays its 30-unit length along that edge. For i = 1, a is 90 degrees, so the
            // wall stands at (15, 1.5, 0) and runs along z.
            float a = i * MathF.PI / 2;
            var p = new Vector3(MathF.Sin(a) * 15, 1.5f, MathF.Cos(a) * 15);
            s.Create("Wall" + i, p).Turned(0, i * 90).Drawn(ShapeKind.Box, new Vector3(30, 3, 0.5f), Rgba.Bytes(150, 140, 130)).Tagged(Tags.Walls);
        }
        // Centres run from x = -6 to 6, and the growing turn, 0 to 68 degrees, shows the boxes'
        // faces at different angles.
        for (int i = 0; i < 5; i++)
            s.Create("Box" + i, new Vector3(-6 + i * 3, 0.5f, 4)).Turned(0, i * 17).Drawn(ShapeKind.Box, Vector3.One, Rgba.Bytes(170, 110, 60));
        for (int i = 0; i < 3; i++)
            s.Create("Pillar" + i, new Vector3(-5 + i * 5, 2, 8)).Drawn(ShapeKind.Cylinder, new Vector3(1, 4, 1), Rgba.Bytes(200, 200, 210));
        s.Create("Ball", new Vector3(3, 0.6f, 1)).Drawn(ShapeKind.Sphere, new Vector3(1.2f), Rgba.Bytes(60, 90, 200));
        // Stands inside the south wall, which is at z = -15, so that wall doesn't block the view
        // north.
        var cam = s.Create("Main Camera", new Vector3(0, 4, -12)).Tagged(Tags.MainCamera).With<CameraView>();
        cam.Transform.LookAt(new Vector3(0, 1, 4));
        var canvas = s.Create("Canvas").With<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.BlocksPointer = false; });
        s.Create("Title").Under(canvas).With<TextLabel>(l =>
        {
            l.Text = "Vardelon — patio de pruebas: ¿listo? ¡sí! á é í ó ú ñ";
            l.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(900, 50));
            l.FontSize = 30;
        });
        s.Create("Button").Under(canvas).With<Button>(b =>
        {
            b.Caption = "Press";
            b.Place(new Vector2(1f, 0f), new Vector2(-20, 20), new Vector2(180, 60));
            b.Hotkey = Key.Enter;
        });
    }
}
