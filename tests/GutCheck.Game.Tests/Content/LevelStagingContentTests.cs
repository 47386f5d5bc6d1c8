using GutCheck.Engine;

namespace GutCheck.Game.Tests.Content;

/// <summary>How the shipped levels stage their people and things: who is drawn in front of what, and what is heard.</summary>
public class LevelStagingContentTests : IDisposable
{
    readonly GameHost game = new();

    public void Dispose() => game.Dispose();

    void Load(string scene)
    {
        game.Host.LoadScene(scene);
        game.Host.Step();
    }

    // A walker takes on the depth of every point it walks to: a round's points at another depth would bring it in
    // front of the doors and toilets it passes. (The street's baker crosses the pavement on purpose.)
    [Theory]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void A_walker_on_a_round_stays_at_the_depth_it_is_placed_at(string scene)
    {
        Load(scene);
        var walkers = game.Runtime.Scenes.FindBehaviours<NPCController>(includeInactive: true)
            .Where(w => w.isRepeat && w.points.Count > 0).ToList();
        Assert.NotEmpty(walkers);
        foreach (var walker in walkers)
            foreach (var point in walker.points)
                Assert.True(MathF.Abs(point.Transform.Position.Z - walker.Transform.Position.Z) < 0.001f,
                    $"{walker.SceneObject.Name} walks at z {walker.Transform.Position.Z}, its point {point.Name} stands at z {point.Transform.Position.Z}");
    }

    [Theory]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void Every_door_and_toilet_the_player_uses_makes_a_sound_of_its_own(string scene)
    {
        Load(scene);
        var used = game.Runtime.Scenes.FindBehaviours<InteractObject>(includeInactive: true)
            .Where(o => o.type != InteractObject.TypeOfInteract.Other).ToList();
        Assert.NotEmpty(used);
        foreach (var thing in used)
            Assert.True(thing.interactSound is not null, $"{thing.SceneObject.Name} ({thing.type}) is used in silence");
        // A door and a toilet sound different; things of one kind share their sound.
        var byKind = used.GroupBy(o => o.type).ToDictionary(g => g.Key, g => g.Select(o => o.interactSound).Distinct().ToList());
        Assert.All(byKind.Values, sounds => Assert.Single(sounds));
        Assert.Equal(byKind.Count, byKind.Values.Select(s => s[0]).Distinct().Count());
    }

    [Fact]
    public void The_puppet_stage_stands_above_the_heads_of_the_audience_in_front_of_it()
    {
        Load("Level3");
        // The root "Theatre", not the house of that name.
        var theatre = game.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Theatre" && o.Find("Show") is not null);
        var floor = theatre.Find("Show/Floor")!.GetBehaviour<SpriteRenderer>()!.WorldBounds;
        var heads = new[] { theatre.Find("Spectator")!, theatre.Find("Usher")!, game.Find("Actor") }
            .Select(watcher => (watcher.Name, Bounds: watcher.Find("Голова_беспокоится_1")!.GetBehaviour<SpriteRenderer>()!.WorldBounds))
            .Where(head => head.Bounds.Max.X > floor.Min.X && head.Bounds.Min.X < floor.Max.X)
            .ToList();
        Assert.NotEmpty(heads);
        foreach (var (name, bounds) in heads)
            Assert.True(bounds.Max.Y <= floor.Min.Y, $"{name}'s head reaches {bounds.Max.Y}, over the stage floor at {floor.Min.Y}");
    }

    [Fact]
    public void Rocks_fall_behind_the_cliff_face_so_they_land_on_the_path_instead_of_dropping_past_it()
    {
        Load("Level3");
        game.Find("Player").Transform.Position = game.Find("RockfallZone").Transform.Position;
        game.Host.RunFor(0.5f);
        float face = game.Find("Ground/Cliff").Transform.Position.Z;
        var rocks = game.Runtime.Scenes.ActiveScene.RootObjects.Where(o => o.Name == "Rock" && SceneObject.Exists(o)).ToList();
        Assert.NotEmpty(rocks);
        Assert.All(rocks, rock => Assert.True(rock.Transform.Position.Z > face));
    }

    // Standing at either wall the view (16:9) must still show pavement under it, and the gap under the drawbridge
    // its gorge, never the sky.
    [Fact]
    public void The_ground_reaches_past_the_view_at_both_walls_with_no_gap()
    {
        Load("Level3");
        float halfView = game.Find("Main Camera").GetBehaviour<Camera>()!.orthographicSize * 16 / 9;
        float from = game.Find("Street/LeftWall").Transform.Position.X - halfView;
        float to = game.Find("Street/RightWall").Transform.Position.X + halfView;
        var pieces = game.Find("Ground").GetBehavioursInChildren<SpriteRenderer>()
            .Select(r => r.WorldBounds).OrderBy(b => b.Min.X).ToList();
        float covered = from;
        foreach (var piece in pieces)
        {
            Assert.True(piece.Min.X <= covered, $"no ground from x {covered} to {piece.Min.X}");
            covered = MathF.Max(covered, piece.Max.X);
        }
        Assert.True(covered >= to, $"the ground ends at x {covered}, the view reaches {to}");
    }

    // Closed (side by side) and open (drawn 1.3 apart each), the curtains' tops are covered by the rail.
    [Theory]
    [InlineData(0f)]
    [InlineData(1.3f)]
    public void The_puppet_stage_curtains_hang_from_a_rail(float drawnApart)
    {
        Load("Level3");
        var show = game.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Theatre" && o.Find("Show") is not null).Find("Show")!;
        var rail = show.Find("Pelmet")!.GetBehaviour<SpriteRenderer>()!;
        foreach (var (name, x) in new[] { ("CurtainL", -drawnApart), ("CurtainR", drawnApart) })
        {
            var curtain = show.Find(name)!;
            curtain.Transform.LocalPosition = curtain.Transform.LocalPosition with { X = x };
            var top = curtain.GetBehaviour<SpriteRenderer>()!.WorldBounds;
            Assert.True(rail.Transform.Position.Z < curtain.Transform.Position.Z, $"{name} is drawn over its rail");
            Assert.InRange(top.Max.Y, rail.WorldBounds.Min.Y, rail.WorldBounds.Max.Y);
            Assert.True(rail.WorldBounds.Min.X <= top.Min.X && top.Max.X <= rail.WorldBounds.Max.X, $"{name} hangs past the rail's ends");
        }
    }

    // Chased off the stage, the pigeon ends hidden behind the pelmet instead of hanging in the sky by the gauges.
    [Fact]
    public void The_puppet_show_pigeon_flies_off_behind_the_pelmet()
    {
        Load("Level3");
        var show = game.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Theatre" && o.Find("Show") is not null).Find("Show")!;
        show.GetBehaviour<TheaterScript>()!.Play();
        game.Host.RunFor(8f);
        var pigeon = show.Find("Pigeon")!;
        var rail = show.Find("Pelmet")!;
        var bird = pigeon.GetBehaviour<SpriteRenderer>()!.WorldBounds;
        var cover = rail.GetBehaviour<SpriteRenderer>()!.WorldBounds;
        Assert.True(rail.Transform.Position.Z < pigeon.Transform.Position.Z);
        Assert.True(bird.Min.X >= cover.Min.X && bird.Max.X <= cover.Max.X, $"the pigeon at x {bird.Min.X}..{bird.Max.X} is beside the pelmet");
        Assert.True(bird.Min.Y >= cover.Min.Y && bird.Max.Y <= cover.Max.Y, $"the pigeon at y {bird.Min.Y}..{bird.Max.Y} shows over or under the pelmet");
    }

    // Everybody stands on one of the village's two floors: the lower street (y -3.3) or the cliff path (y -1.3),
    // and walks between points on them; one placed a little higher floats over the pavement.
    [Fact]
    public void Every_character_and_round_point_stands_on_a_floor_of_the_village()
    {
        Load("Level3");
        float[] floors = [-3.3f, -1.3f];
        var walkers = game.Runtime.Scenes.FindBehaviours<NPCController>(includeInactive: true).ToList();
        Assert.NotEmpty(walkers);
        foreach (var place in walkers.Select(w => w.SceneObject).Concat(walkers.SelectMany(w => w.points)))
            Assert.True(floors.Any(y => MathF.Abs(place.Transform.Position.Y - y) < 0.01f), $"{place.Name} stands at y {place.Transform.Position.Y}");
    }

    // The laundry hangs across the boarding house's front: once the front has faded, it must not hang in the corridor.
    [Fact]
    public void The_laundry_line_fades_with_the_boarding_house_front()
    {
        Load("Level2");
        var laundry = game.Runtime.Scenes.FindBehaviours<Cloth>(includeInactive: true)
            .Select(c => c.SceneObject.Transform.Parent!.SceneObject).Distinct().ToList();
        Assert.NotEmpty(laundry);
        game.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "House").Find("Front")!.GetBehaviour<RoomManager>()!.DisableRoom();
        game.Host.RunFor(3f);
        foreach (var renderer in laundry.SelectMany(l => l.GetBehavioursInChildren<SpriteRenderer>()))
            Assert.True(renderer.color.A < 0.01f, $"{renderer.SceneObject.Name} still shows (alpha {renderer.color.A})");
    }

    // The tavern's toilet stands in front of the tavern's own walls, not half over the house next door.
    [Fact]
    public void The_tavern_toilet_stands_within_the_tavern()
    {
        Load("Level3");
        var house = game.Find("Houses/Tavern").GetBehaviour<SpriteRenderer>()!.WorldBounds;
        var toilet = game.Runtime.Scenes.ActiveScene.RootObjects.Single(o => o.Name == "Tavern").Find("Inside/Toilet")!
            .GetBehavioursInChildren<SpriteRenderer>(includeInactive: true).Select(r => r.WorldBounds).ToList();
        Assert.NotEmpty(toilet);
        float left = toilet.Min(b => b.Min.X), right = toilet.Max(b => b.Max.X);
        Assert.True(house.Min.X <= left && right <= house.Max.X, $"the toilet spans x {left}..{right}, the tavern {house.Min.X}..{house.Max.X}");
    }

    // A racer on his way to a toilet is heard before he is seen.
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void Every_racer_is_heard_walking(string scene)
    {
        Load(scene);
        var racers = game.Runtime.Scenes.FindBehaviours<NPCController>(includeInactive: true)
            .Where(n => n.SceneObject.Tag == "enemy").ToList();
        Assert.NotEmpty(racers);
        foreach (var racer in racers)
            Assert.True(racer.GetBehaviour<RacerSteps>() is { clips.Count: > 0 }, $"{racer.SceneObject.Name} walks in silence");
    }
}
