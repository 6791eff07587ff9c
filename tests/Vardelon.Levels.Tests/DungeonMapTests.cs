/*
 * Tests the path from a drawing in text to a playable shell. DungeonMap.Parse takes the cell size
 * and corner from the rulers around the art, after which a world point can be looked up as a mark.
 * Rectangles merges marked cells into boxes; its test uses random grids, since any shape must be
 * covered exactly. The last test builds walls, floor and walkable map from the Crypt and questions
 * them through rays and a route, so drawing, physics and navigation have to agree.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>Level maps read as the level pages draw them, and the dungeon shell built from one.</summary>
public class DungeonMapTests
{
    // The Crypt as its level draws it.
    private const string Crypt = CryptLevel.Art;

    /// <summary>
    /// One world unit a character: labels two apart stand two characters apart, and a row's label
    /// names its upper edge. The leading blanks are part of the drawing, because the closing quotes
    /// stand at the line's start and strip nothing; shifting a row or a ruler would move its marks
    /// in the world.
    /// </summary>
    private const string Home = """
       0 2 4 6 8 101214  x
      ################
   12 #..............#
      #...........HHH#
   10 #.HHH........*.#
      #.HHH...L......#
    8 #......HHH.....#
      #.............H#
    6 #...$.......$..#
      #.H............#
    4 #.......S2.....#
      #............$.#
    2 #..c...........#
      #.......E1.....#
    0 ################
      (z = -1 at the bottom edge)
""";

    /// <summary>
    /// Two world units a character: labels ten apart stand five characters or five rows apart. With
    /// the left wall at x -64 and the bottom edge at z -66, the origin falls among the four
    /// fountain marks.
    /// </summary>
    private const string Town = """
         -60  -50  -40  -30  -20  -10  0    10   20   30   40   50   60  x
      
       #################################################################
       #                                                               #
   60  #                    #######################                    #
       #              T     #      $       $      #  T                 #
       #   T                T                     #        T^^^^^  T   #
       #     ^^^^^^         #     ##########      #        ^^^^^^      #
       #    ^^^^^^^^        #     #.E9.Y...#      #       ^^^^^^^^     #
   50  #    ^^^^^^^^        #     #........#      #      ^^^^^^^^^^    #
       #   ^^^^^^^^^^       #     #........#      #      ^^^^^E5^^     #
       #    ^   E7          #     #........#      #                    #
       #      N             #     #........#      #     %              #
       #                    #     ####  ####      #                    #
   40  #                &   #  $               $ :#              $     #
       #        S7  ::      #                    :#           S5       #
       #          ::::cHHHH #                     #:                   #
       #        ::::   HHHH #:                    #::                  #
       #        ::     HHHH #::        !          #:::                 #
   30  #            $    E6 ##########::########### ::T                #
       #     %           S6 ::$       ::             :::   $           #
       #                    ::      T :: T    T       ::c              #
       #     T             :: HHHH    ::       &       ::          T   #
       #                   :: HHHH    ::               HH:             #
   20  #                  ::  HHHH    ::            ::HHHH:            #
       #                  ::          ::            :ZHHHH:            #
       #   T          T  ::   %       ::            :: HH            $ #
       #                 :HHHHH     ::::::     HHHH ::                 #
       #                  HHHHH    ::::::::    HHHH ::                 #
   10  #    --------      HHHHH   :::::::::E9  HHHH ::            &    #
       #    -$   ++       HHHHE3S3:::::::::::  HHHH ::              T  #
       #    -HHH ++       HHHHH ::::::::::S9:: HHHH ::                 #
       #    -HHH          HHHHH P::::::::::::P      ::                 #
       #    -HHHE4 S4           ::::::@@::::::::::::::                 #
    0  # $  -HHH ++:::::::::::::::::::@@::::::                         #
       #    -$   ++             ::::::::::::::        HHHc             #
       #    --------      HHHHHc:::::::::::::: HHHHH  HHH              #
       #                  HHHHH  ::::A:::::::  HHHHH  HHH          T   #
       #                  HHHHH   :::::S1:::   HHHHH  HHH         cc   #
  -10  #                  HHHHH    ::::::::    HHHHH             #     #
       #              %             ::::::                       #######
       #  T                           ::                     $   #~~~~~#
       #                        HHH C6::   HHH      &            #~~~$~#
       #             T          HHH   ::   HHH      T            ===D=~#
  -20  #                        HHE2S2::   HHH        M          #~~~~~#
       #                        HHH   ::   HHH    :::::          #~~~~~#
       #                        HHH   ::   HHH    ::-------------#~~~~~#
       #                              ::        ::::-   0 0 0   -#######
       #           ::                 ::      ::::::-           -      #
  -30  #   T       :::  T       HHH   :$   HHH::  ::-     p     -      #
       #            :::         HHH   ::   HHH    ::-     p     -      #
       #             :::        HHH   ::   HHH    ::-     p     -      #
       #              :::             :$          ::-     p     -      #
       #               :::            ::          ::-           -      #
  -40  #                ::$     HHH   ::&  HHH    $:-     p     -      #
       #                 :::    HHH   ::   HHH    ::-           -      #
       #     HHHH         :::   HHH  %:$   HHH    ::-    ||     -      #
       #     HHHE8  S8     ::   HHH   ::   HHH    ::-    |x     -      #
       #                        HHH   :$   HHH    ::-    ||     -      #
  -50  #                --------      ::          ::-----|| -----      #
       #                -C26          :: ?        :::::::||            #
       #                -             :S0         :::::::::            #
       #   T            -    fff fff  ::   T      T                T   #
       #             T  -  h          ::                T              #
  -60  #                -h            ::                               #
       #                -             ::                               #
       ##############################=====##############################
      (z = -66 at the bottom edge)
""";

    /// <summary>
    /// A point's cell is its offset from the map's corner divided by the cell size, cut to a whole
    /// number. For the Crypt x 31 gives (31 + 2) / 2 = 16.5, so column 16, and z 7 gives row 3 from
    /// the bottom. For Home x 7.5 gives column 8 and z 3.5 gives the fifth row from the bottom,
    /// where the S stands.
    /// </summary>
    [Theory]
    // map, world point, the mark there
    [InlineData("Crypt", 31f, 7f, 'S')]     // the arrival point S4
    [InlineData("Crypt", 30.5f, 119f, 'R')] // the shield relic
    [InlineData("Crypt", 29f, 67f, 'G')]    // the counter gate's span
    [InlineData("Crypt", 21f, 1f, '#')]     // the south wall
    [InlineData("Crypt", 1f, 1f, ' ')]      // outside the drawing
    [InlineData("Home", 7.5f, 3.5f, 'S')]   // one unit a character, the bottom edge at z -1
    [InlineData("Home", 7.5f, 8.5f, 'L')]
    [InlineData("Home", 7.5f, 7.5f, 'H')]  // the table under it
    [InlineData("Town", 0.5f, 0.5f, '@')]   // the fountain at the origin, the wall at x -64
    [InlineData("Town", -63f, 20f, '#')]
    public void A_map_puts_each_mark_where_its_rulers_say(string which, float x, float z, char mark)
    {
        var map = DungeonMap.Parse(which switch { "Crypt" => Crypt, "Home" => Home, _ => Town });
        // A point outside the drawing must give a blank and not throw, which the Crypt case at (1,
        // 1) relies on.
        Assert.Equal(mark, map.At(new Vector3(x, 0, z)));
    }

    [Fact]
    public void The_rulers_give_the_cell_size_and_the_corner()
    {
        var crypt = DungeonMap.Parse(Crypt);
        // The side crypts' outer walls stand west of x 0.
        Assert.Equal((2f, -2f, 0f), (crypt.Cell, crypt.OriginX, crypt.BottomZ));
        var home = DungeonMap.Parse(Home);
        Assert.Equal((1f, -1f, -1f), (home.Cell, home.OriginX, home.BottomZ));
        var town = DungeonMap.Parse(Town);
        Assert.Equal((2f, -64f, -66f), (town.Cell, town.OriginX, town.BottomZ));
        // Without a ruler there is no scale to read, so parsing refuses the text and does not
        // assume one.
        Assert.Throws<FormatException>(() => DungeonMap.Parse("no ruler\n####"));
    }

    /// <summary>
    /// The seeds are fixed, so a failing grid comes back the same on the next run.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Rectangles_cover_every_member_cell_once_and_nothing_else(int seed)
    {
        var rng = new Random(seed);
        // The ruler has to come first, as a map without one is rejected. Its labels put one unit
        // to a character; row labels and a bottom line are left out.
        var rows = new List<string> { "  0 2 4 6 8 10" };
        for (int r = 0; r < 12; r++)
            rows.Add("  " + new string(Enumerable.Range(0, 16).Select(_ => rng.Next(3) == 0 ? '.' : '#').ToArray()));
        var map = DungeonMap.Parse(string.Join("\n", rows));
        // One counter for each cell of the parsed map. An overlap leaves 2, a gap leaves 0 under a
        // wall mark, and a box spilling over a floor mark leaves 1 where 0 is expected.
        var count = new int[map.Columns, map.Rows];
        foreach (var rect in map.Rectangles(c => c == '#'))
            for (int x = rect.Col; x < rect.Col + rect.Cols; x++)
                for (int y = rect.Row; y < rect.Row + rect.Rows; y++) count[x, y]++;
        // Walks the whole parsed grid and not just the boxes, since cells no rectangle touched are
        // where a gap would hide.
        for (int x = 0; x < map.Columns; x++)
            for (int y = 0; y < map.Rows; y++)
                Assert.Equal(map.At(x, y) == '#' ? 1 : 0, count[x, y]);
    }

    [Fact]
    public void The_shell_walls_the_rooms_in_on_the_walls_layer_and_the_walkable_map_follows_the_floors()
    {
        using var t = new TestRunner();
        var map = DungeonMap.Parse(Crypt);
        // Shell and walkable map come from the same parsed drawing, and no gates, relics or
        // creatures are added, so what the rays and the route meet below is the shell itself.
        t.Runner.LoadNow(s =>
        {
            DungeonKit.Shell(s, map, new DungeonLook());
            DungeonKit.Walkable(s, map);
        });
        var scene = t.Runner.Scene!;
        // Chosen by tag and then checked for layer: the rays below filter by layer, so a wall with
        // the tag but the wrong layer would be invisible to them.
        var walls = scene.Objects.Where(o => o.Tag == Tags.Walls).ToList();
        // Assert.All also passes on an empty list; the lower bound of 10 in the next check is what
        // rules that out.
        Assert.All(walls, w => Assert.Equal(GameLayers.Walls, w.Layer));
        // Merged: far fewer boxes than wall cells.
        Assert.InRange(walls.Count, 10, map.Find('#').Count() / 3);
        var physics = scene.Service<PhysicsWorld>();
        // From the arrival point a ray west meets the vestibule's wall (x 20 to 22), and one north runs up the gallery.
        Assert.True(physics.RayCast(new Vector3(30, 1, 7), new Vector3(-1, 0, 0), out var west, 40f, 1 << GameLayers.Walls));
        // The ray starts at x 30 and stops at the wall's near side, 8 units away, which confirms
        // both the cell size of 2 and the corner at -2 in the built geometry.
        Assert.Equal(22f, west.Point.X, 2);
        // No layer mask here, so it meets whatever lies below: the floor's top must be at height
        // 0, the level at which the walkable map is asked.
        Assert.True(physics.RayCast(new Vector3(30, 0.5f, 7), new Vector3(0, -1, 0), out var down, 5f));
        Assert.Equal(0f, down.Point.Y, 2);
        var nav = scene.Service<NavigationWorld>().Map!;
        Assert.True(nav.IsWalkable(new Vector3(30, 0, 7)));
        // The middle of the wall the westward ray has just hit, so navigation and physics are
        // compared at the same spot.
        Assert.False(nav.IsWalkable(new Vector3(21, 0, 7)));
        // The relic alcove can be reached from the arrival, through the open gate spans.
        var corners = new List<Vector3>();
        // Complete is demanded, so a route that ends short of the alcove fails. It runs 112 units
        // north, and a single span wrongly treated as wall on the way would cut it.
        Assert.Equal(RouteResult.Complete, nav.FindPath(new Vector3(30, 0, 7), new Vector3(30, 0, 119), corners));
    }
}
