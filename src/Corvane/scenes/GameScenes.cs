using Corvane.Engine;

namespace Corvane.Scenes;

/// <summary>Every screen of the game by name, registered with a world's scene manager.</summary>
public static class GameScenes
{
    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Scenes.Register(TitleScene.Name, TitleScene.Build);
        world.Scenes.Register(MenuScene.Name, MenuScene.Build);
        world.Scenes.Register(CorPlayerScene.Name, CorPlayerScene.Build);
        world.Scenes.Register(ResultScene.Name, ResultScene.Build);
        world.Scenes.Register(CalibrationScene.Name, CalibrationScene.Build);
    }
}
