namespace Parlor.Blocks;

/// <summary>Registers the block game's scene, templates and animation states.</summary>
public static class BlocksGame
{
    public static void Register() => BlockGameScene.Register();
}
