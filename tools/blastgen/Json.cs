/*
 * Turns a Level or a GameConfiguration into JSON text by appending each member in a fixed order to
 * a StringBuilder. Field always ends its line with a comma, so it can't write the last member of
 * an object; Level and Configuration each close with a map that has none. Line ends are written as
 * \n, which keeps the output the same on each platform. The main program parses the level text
 * back through the game's loader before saving it, so names here must match what that loader
 * reads.
 */
using System.Globalization;
using System.Text;
using Tilwick.Game.Common;

namespace BlastGen;

/// <summary>Hand-laid JSON: one tile a line, enumerations by name, maps as objects by name.</summary>
public static class Json
{
    /// <summary>
    /// Joined to the runtime class name to form $type, as in Tilwick.Game.Common.BlockTile, so the
    /// tile, goal and score classes written here must live in this namespace.
    /// </summary>
    private const string Ns = "Tilwick.Game.Common.";

    public static string Level(Level l)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        Field(sb, "id", l.id);
        Field(sb, "width", l.width);
        Field(sb, "height", l.height);
        sb.Append("  \"tiles\": [\n");
        for (var i = 0; i < l.tiles.Count; i++)
        {
            var t = l.tiles[i];
            sb.Append("    {\"$type\": \"").Append(Ns).Append(t.GetType().Name).Append('"');
            // Written only when a blocker is present, which keeps plain tiles short; a reader must
            // take a missing entry as None.
            if (t.blockerType != BlockerType.None) sb.Append(", \"blockerType\": \"").Append(t.blockerType).Append('"');
            // The type property is read from each concrete class, so a new tile class needs its
            // own arm or its type is written empty.
            var type = t switch { BlockTile b => b.type.ToString(), BoosterTile b => b.type.ToString(), _ => "" };
            sb.Append(", \"type\": \"").Append(type).Append("\"}").Append(i < l.tiles.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        Field(sb, "limitType", l.limitType.ToString());
        Field(sb, "limit", l.limit);
        sb.Append("  \"goals\": [\n");
        for (var i = 0; i < l.goals.Count; i++)
        {
            // Each goal class needs an arm, because the append below has already put a comma after
            // $type and a property must follow it.
            var body = l.goals[i] switch
            {
                ReachScoreGoal g => $"\"score\": {g.score}",
                CollectBlockGoal g => $"\"blockType\": \"{g.blockType}\", \"amount\": {g.amount}",
                CollectBlockerGoal g => $"\"blockerType\": \"{g.blockerType}\", \"amount\": {g.amount}",
                _ => "",
            };
            sb.Append("    {\"$type\": \"").Append(Ns).Append(l.goals[i].GetType().Name).Append("\", ").Append(body).Append('}').Append(i < l.goals.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        sb.Append("  \"availableColors\": [").Append(string.Join(", ", l.availableColors.Select(c => $"\"{c}\""))).Append("],\n");
        Field(sb, "score1", l.score1);
        Field(sb, "score2", l.score2);
        Field(sb, "score3", l.score3);
        // Spelled out by hand because bool.ToString gives True and False, which JSON does not
        // accept.
        sb.Append("  \"awardBoostersWithRemainingMoves\": ").Append(l.awardBoostersWithRemainingMoves ? "true" : "false").Append(",\n");
        Field(sb, "awardedBoosterType", l.awardedBoosterType.ToString());
        Field(sb, "collectableChance", l.collectableChance);
        // Last member, so it ends without a comma; anything added after it must move the comma
        // here.
        sb.Append("  \"availableBoosters\": {").Append(string.Join(", ", l.availableBoosters.Select(kv => $"\"{kv.Key}\": {(kv.Value ? "true" : "false")}"))).Append("}\n");
        sb.Append("}\n");
        return sb.ToString();
    }

    public static string Configuration(GameConfiguration c)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        Field(sb, "maxLives", c.maxLives);
        Field(sb, "timeToNextLife", c.timeToNextLife);
        Field(sb, "livesRefillCost", c.livesRefillCost);
        Field(sb, "initialCoins", c.initialCoins);
        Field(sb, "numExtraMoves", c.numExtraMoves);
        Field(sb, "extraMovesCost", c.extraMovesCost);
        Field(sb, "numExtraTime", c.numExtraTime);
        Field(sb, "extraTimeCost", c.extraTimeCost);
        Field(sb, "defaultTileScore", c.defaultTileScore);
        sb.Append("  \"tileScoreOverrides\": [\n");
        for (var i = 0; i < c.tileScoreOverrides.Count; i++)
        {
            var o = c.tileScoreOverrides[i];
            // As with tiles, the enumeration sits on the concrete class, while score is read
            // through the shared element type.
            var type = o switch { BlockScore b => b.type.ToString(), BlockerScore b => b.type.ToString(), BoosterScore b => b.type.ToString(), _ => "" };
            sb.Append("    {\"$type\": \"").Append(Ns).Append(o.GetType().Name).Append("\", \"type\": \"").Append(type).Append("\", \"score\": ")
                .Append(o.score.ToString(CultureInfo.InvariantCulture)).Append('}').Append(i < c.tileScoreOverrides.Count - 1 ? ",\n" : "\n");
        }
        sb.Append("  ],\n");
        Map(sb, "boosterNeededMatches", c.boosterNeededMatches, true);
        Map(sb, "ingameBoosterAmount", c.ingameBoosterAmount, true);
        // False leaves out the comma because this map closes the object; a map added below needs
        // true here.
        Map(sb, "ingameBoosterCost", c.ingameBoosterCost, false);
        sb.Append("}\n");
        return sb.ToString();
    }

    private static void Map(StringBuilder sb, string name, Dictionary<BoosterType, int> map, bool comma) =>
        sb.Append("  \"").Append(name).Append("\": {").Append(string.Join(", ", map.Select(kv => $"\"{kv.Key}\": {kv.Value}"))).Append('}').Append(comma ? ",\n" : "\n");

    private static void Field(StringBuilder sb, string name, int value) =>
        sb.Append("  \"").Append(name).Append("\": ").Append(value.ToString(CultureInfo.InvariantCulture)).Append(",\n");

    /// <summary>
    /// The value goes between the quotes unescaped, which suits the enumeration names passed in;
    /// free text would need escaping first.
    /// </summary>
    private static void Field(StringBuilder sb, string name, string value) =>
        sb.Append("  \"").Append(name).Append("\": \"").Append(value).Append("\",\n");
}
