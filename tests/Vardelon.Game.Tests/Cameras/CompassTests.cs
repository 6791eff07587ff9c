using System.Numerics;
using Vardelon.Game.Cameras;
using Vardelon.Game.Tests.Player;
using Vardelon.Game.Tests.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Cameras;

/// <summary>The compass: the dial's angles follow the knight's yaw, and misionDir points from the quest place to the compass.</summary>
public class CompassTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Compass _compass = null!;
    private CompassFace _face = null!;
    private SceneObject _place = null!;

    private void Build(Scene s, Knight k)
    {
        var dial = s.Create("Dial");
        dial.Add<Panel>();
        _place = s.Create("QuestPlace");
        var sense = k.Body.CreateChild("Sense");
        var place = _place;
        _compass = sense.Add<Compass>(c => { c.nortlayer = dial.Transform; c.misionplace = place.Transform; c.north = new Vector3(10, 20, 0); });
        var marks = new Widget[4];
        for (int i = 0; i < 4; i++) marks[i] = dial.CreateChild("Mark" + i).Add<TextLabel>();
        var compass = _compass;
        _face = dial.Add<CompassFace>(f => { f.compass = compass; f.marks = marks; f.needle = [dial.CreateChild("Tip").Add<ImageWidget>()]; f.radius = 40; });
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(225f)]
    public void The_dial_takes_the_knights_yaw_as_its_z_angle_and_keeps_the_scenes_x_and_y(float yaw)
    {
        _f.Extra = Build;
        _f.Load();
        _f.K.Body.Transform.Rotation = Angles.FromEuler(0, yaw, 0);
        _f.Frames(1);
        Assert.Equal(yaw, _compass.north.Z, 3);
        var dial = _compass.nortlayer.LocalAngles;
        Assert.Equal(10f, dial.X, 3);
        Assert.Equal(20f, dial.Y, 3);
        Assert.Equal(yaw, dial.Z, 3);
    }

    [Fact]
    public void A_quest_place_due_east_gives_a_quarter_turn_anticlockwise_and_the_needle_points_east_when_facing_north()
    {
        _f.Extra = Build;
        _f.Load();
        _f.K.Body.Transform.Position = new Vector3(5, 0, 5);
        _f.K.Body.Transform.Rotation = Quaternion.Identity;
        _place.Transform.Position = new Vector3(25, 0, 5);
        _f.Frames(1);
        // The look from the place to the compass has a yaw of 270; misionDir is (0, 0, 0.7071, 0.7071) or its negation.
        var m = _compass.misionDir;
        float sign = MathF.Sign(m.W);
        Assert.Equal(0f, m.X, 4);
        Assert.Equal(0f, m.Y, 4);
        Assert.Equal(0.7071f, m.Z * sign, 3);
        Assert.Equal(0.7071f, m.W * sign, 3);
        Assert.Equal(0f, _face.NeedleAngle(), 2);
        // North on the dial stands up, east to the right.
        Assert.Equal(0f, _face.marks[0].Position.X, 3);
        Assert.Equal(40f, _face.marks[0].Position.Y, 3);
        Assert.Equal(40f, _face.marks[1].Position.X, 3);

        // Turned to face east, north moves to the left of the dial and the needle points straight ahead.
        _f.K.Body.Transform.Rotation = Angles.FromEuler(0, 90, 0);
        _f.Frames(1);
        Assert.Equal(-40f, _face.marks[0].Position.X, 3);
        Assert.Equal(90f, _face.NeedleAngle(), 2);
    }
}
