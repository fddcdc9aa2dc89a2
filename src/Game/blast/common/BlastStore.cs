using Parlor.Engine;
using Parlor.Shell;

namespace Tilwick.Game.Common;

/// <summary>
/// The blast game's view of the store: every read and write goes through the shell's saves, so a
/// write the store refuses is held for the session and read back, and never throws into the game.
/// </summary>
public sealed class BlastStore : IKeyValueStore
{
    public static readonly BlastStore Instance = new();

    public bool HasKey(string key) => Saves.HasKey(key);
    public int GetInt(string key, int fallback = 0) => Saves.GetInt(key, fallback);
    public string GetString(string key, string fallback = "") => Saves.GetString(key, fallback);
    public void SetInt(string key, int value) => Saves.SetInt(key, value);
    public void SetString(string key, string value) => Saves.SetString(key, value);
    public void DeleteKey(string key) => Saves.DeleteKey(key);
    public void Batch(Action writes) => Saves.Batch(writes);
}
