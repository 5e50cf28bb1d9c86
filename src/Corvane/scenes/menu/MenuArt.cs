using Corvane.Engine;
using Corvane.Engine.Rendering;
using Corvane.Engine.Storage;

namespace Corvane.Scenes.Menu;

/// <summary>The song select menu's pictures (made by tools/art/menu), read once per visit of the screen and kept for it.</summary>
internal sealed class MenuArt
{
    public const string Folder = "sprites/menu";

    private readonly World _world;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    public MenuArt(World world) => _world = world;

    /// <summary>The picture "sprites/menu/NAME.png".</summary>
    /// <exception cref="FileNotFoundException">The picture is missing: the art was not made or not shipped.</exception>
    public Sprite this[string name]
    {
        get
        {
            if (_sprites.TryGetValue(name, out var sprite)) return sprite;
            string path = Path.Combine(DataFolders.ReadOnlyDataPath, Folder, name + ".png");
            if (!ImageFileInfo.TryReadSize(path, out int width, out int height))
                throw new FileNotFoundException($"the menu's picture {name}.png is missing or not an image (tools/art/menu makes it)", path);
            var texture = _world.Scenes.Track(Texture.FromFile(path, width, height));
            // Shown for as long as the screen is: releasing unused assets keeps it.
            texture.InUse = true;
            sprite = new Sprite(texture) { Name = name };
            _sprites[name] = sprite;
            return sprite;
        }
    }
}
