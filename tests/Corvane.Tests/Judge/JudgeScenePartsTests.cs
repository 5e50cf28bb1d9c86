using Corvane.Engine;
using Corvane.Engine.Hosting;
using Corvane.Engine.Input;
using Corvane.Engine.Physics;
using Corvane.Engine.Rendering;
using Corvane.Gameplay;
using Corvane.Judge;
using Corvane.Scenes.Judge;

namespace Corvane.Tests.Judge;

/// <summary>What the judgement's scene parts put into a play screen that already has some of its layers and notes.</summary>
public class JudgeScenePartsTests
{
    [Fact]
    public void LayersTheSceneAlreadyNamedAreKeptAndNotesLeftOnTheDefaultLayerAreDressedOntoTheProbedOnes()
    {
        var host = new HeadlessHost();
        var world = host.World;
        // Another part of the scene names two of the layers at places of its own.
        Layers.Define(8, JudgeNames.LanesLayer);
        Layers.Define(10, JudgeNames.TapsLayer);
        var camera = new SceneObject(world, "Camera").AddComponent<Camera>();
        var pool = new SceneObject(world, "Pool").AddComponent<ObjectPooler>();
        pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = JudgeStage.TapTemplate(0.5f), amountToPool = 1, Tag = JudgeNames.TapNoteTag });
        pool.itemsToPool.Add(new ObjectPoolItem { objectToPool = JudgeStage.ArcTapTemplate(), amountToPool = 1, Tag = CorArcManager.ArcTapPoolTag });

        var parts = JudgeSceneParts.Build(world, camera, pool);
        host.RunFrames(1);

        Assert.Equal(8, Layers.NameToLayer(JudgeNames.LanesLayer));
        Assert.Equal(10, Layers.NameToLayer(JudgeNames.TapsLayer));
        foreach (string name in new[] { JudgeNames.ArcTapsLayer, JudgeNames.HitAreaLayer, JudgeNames.FloorFailLayer, JudgeNames.SkyFailLayer })
            Assert.InRange(Layers.NameToLayer(name), 8, 31);
        Assert.All(parts.Lanes, lane => Assert.Equal(8, lane.Layer));

        var tap = pool.pooledObjects.Find(o => o.CompareTag(JudgeNames.TapNoteTag))!;
        Assert.Equal(10, tap.Layer);
        var model = pool.pooledObjects.Find(o => o.CompareTag(CorArcManager.ArcTapPoolTag))!.Find("ArcTap/Model")!;
        Assert.Equal(Layers.NameToLayer(JudgeNames.ArcTapsLayer), model.Layer);

        // The fail volumes meet only their own kind of note; the ray targets meet nothing.
        var physics = world.Physics;
        int floorFail = Layers.NameToLayer(JudgeNames.FloorFailLayer), skyFail = Layers.NameToLayer(JudgeNames.SkyFailLayer);
        Assert.True(physics.GetLayerCollision(floorFail, 10));
        Assert.False(physics.GetLayerCollision(floorFail, model.Layer));
        Assert.True(physics.GetLayerCollision(skyFail, model.Layer));
        Assert.False(physics.GetLayerCollision(skyFail, 10));
        Assert.False(physics.GetLayerCollision(8, 0));

        // The finger boxes join the pool's stock.
        foreach (string tag in new[] { "ARCHIT", "CONSTBOX", "HILD0", "HILD1", "HILD2", "HILD3" })
        {
            var box = pool.GetPooledObject(tag);
            Assert.NotNull(box);
            Assert.Contains(tag, box!.Name);
        }
    }

    [Fact]
    public void FingersAreTheGamesRecordsAndOnesMadeBeforeGetARecordOfTheirOwn()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var source = new ScriptedFingerSource();
        world.Fingers.AddSource(source);
        // A touch on an earlier screen, before the play screen installed the game's records.
        source.Down(0, new System.Numerics.Vector2(10f, 10f));
        host.RunFrames(1);
        var early = world.Fingers.Fingers[0];
        Assert.IsNotType<Corvane.Judge.Finger>(early);
        var adopted = Corvane.Judge.Finger.Of(early);
        adopted.downable = true;
        Assert.Same(adopted, Corvane.Judge.Finger.Of(early));
        source.Up(0);
        host.RunFrames(2);

        JudgeSceneParts.Build(world, new SceneObject(world, "Camera").AddComponent<Camera>(), new SceneObject(world, "Pool").AddComponent<ObjectPooler>());
        source.Down(1, new System.Numerics.Vector2(20f, 20f));
        source.Down(2, new System.Numerics.Vector2(30f, 30f));
        host.RunFrames(1);

        // The recycled record keeps what its game record learnt; a new one is the game's own.
        var fingers = world.Fingers.Fingers;
        Assert.Equal(2, fingers.Count);
        Assert.Contains(fingers, f => ReferenceEquals(f, early) && Corvane.Judge.Finger.Of(f).downable);
        Assert.Contains(fingers, f => f is Corvane.Judge.Finger own && ReferenceEquals(Corvane.Judge.Finger.Of(f), own));
    }
}
