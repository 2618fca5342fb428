/*
 * Turns pattern and map data into JSON text, leaving the file writing to the caller. The outer
 * layout is put together by hand in a StringBuilder, while names, odds, blocks and exits go
 * through the serializer with one shared set of options. Map nests the text of Pattern inside each
 * stage, so a change to a pattern's layout shows in both kinds of output.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using TowerKnights.Stage.Patterns;

namespace PatternGen;

/// <summary>Writes patterns as JSON with one block per line, so a diff shows which block changed.</summary>
public static class PatternWriter
{
    /// <summary>
    /// Indenting stays off by default, which is what holds a block to one line. The camel-case
    /// policy covers property names but not dictionary keys, so odds keep keys such as MONSTER.
    /// </summary>
    private static readonly JsonSerializerOptions Compact = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static string Pattern(PatternData p, string indent = "")
    {
        var sb = new StringBuilder();
        sb.Append(indent).Append("{\n");
        sb.Append(indent).Append("  \"name\": ").Append(JsonSerializer.Serialize(p.Name, Compact)).Append(",\n");
        sb.Append(indent).Append("  \"tag\": ").Append(JsonSerializer.Serialize(p.Tag, Compact)).Append(",\n");
        // Optional lines can carry their own trailing comma because blocks and exits always follow
        // them.
        if (p.Objects is not null) sb.Append(indent).Append("  \"objects\": ").Append(JsonSerializer.Serialize(p.Objects, Compact)).Append(",\n");
        if (p.FallingFire) sb.Append(indent).Append("  \"fallingFire\": true,\n");
        sb.Append(indent).Append("  \"blocks\": [\n");
        for (var i = 0; i < p.Blocks.Count; i++)
        {
            sb.Append(indent).Append("    ").Append(JsonSerializer.Serialize(p.Blocks[i], Compact));
            // JSON allows no comma after the last element: three blocks get commas after indexes 0
            // and 1 only.
            sb.Append(i + 1 < p.Blocks.Count ? ",\n" : "\n");
        }
        sb.Append(indent).Append("  ],\n");
        sb.Append(indent).Append("  \"exits\": ").Append(JsonSerializer.Serialize(p.Exits, Compact)).Append('\n');
        // No newline here, since Map may have to put a comma straight after the brace.
        sb.Append(indent).Append('}');
        return sb.ToString();
    }

    public static string Map(MapStagesData m)
    {
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append("  \"map\": ").Append(m.Map).Append(",\n");
        sb.Append("  \"land\": ").Append(JsonSerializer.Serialize(m.Land, Compact)).Append(",\n");
        sb.Append("  \"stages\": [\n");
        for (var s = 0; s < m.Stages.Count; s++)
        {
            var st = m.Stages[s];
            sb.Append("    {\n");
            sb.Append("      \"map\": ").Append(st.Map).Append(", \"stage\": ").Append(st.Stage).Append(",\n");
            sb.Append("      \"tag\": ").Append(JsonSerializer.Serialize(st.Tag, Compact)).Append(",\n");
            sb.Append("      \"patterns\": [\n");
            for (var i = 0; i < st.Patterns.Count; i++)
            {
                sb.Append(Pattern(st.Patterns[i], "        "));
                sb.Append(i + 1 < st.Patterns.Count ? ",\n" : "\n");
            }
            sb.Append("      ]\n");
            sb.Append("    }").Append(s + 1 < m.Stages.Count ? ",\n" : "\n");
        }
        sb.Append("  ]\n}\n");
        return sb.ToString();
    }
}
