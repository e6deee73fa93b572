/*
 * Collects named reader delegates and turns their current results into text or JSON. Nothing is
 * cached: ReadText calls one reader and ToJson calls all of them, in list order, at the moment of
 * the request. A reader that throws yields an "error: " string in its field's place, so one
 * failure does not stop the rest.
 */
using System.Text;
using System.Text.Json;

namespace Striker.Engine.Core;

/// <summary>Named read-outs of game state for the automation script's probe line.</summary>
public sealed class ProbeRegistry
{
    private readonly List<(string Name, Func<object?> Read)> fields = new();

    /// <summary>Adds or replaces a field.</summary>
    public void Register(string name, Func<object?> read)
    {
        // Replacing in place keeps the field's position in the JSON output.
        for (int i = 0; i < fields.Count; i++)
            if (fields[i].Name == name) { fields[i] = (name, read); return; }
        fields.Add((name, read));
    }

    /// <summary>The field's value as text ("scene" is the active scene); null when there is no such field.</summary>
    public string? ReadText(Host host, string name)
    {
        if (name == "scene") return host.Scenes.ActiveScene;
        foreach (var (n, read) in fields)
        {
            if (n != name) continue;
            // A null result becomes the text "null", which keeps it distinct from the null
            // returned for an unknown name.
            try { return read()?.ToString() ?? "null"; }
            catch (Exception e) { return "error: " + e.Message; }
        }
        return null;
    }

    public void Unregister(string name) => fields.RemoveAll(f => f.Name == name);

    /// <summary>One JSON object: scene, frame, time, then every registered field.</summary>
    public string ToJson(Host host)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes its buffer into the stream before
        // ToArray reads it.
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("scene", host.Scenes.ActiveScene);
            w.WriteNumber("frame", host.Time.FrameCount);
            w.WriteNumber("time", Math.Round(host.Time.TimeExact, 3));
            w.WriteNumber("screenWidth", host.Screen.Width);
            w.WriteNumber("screenHeight", host.Screen.Height);
            foreach (var (name, read) in fields)
            {
                object? value;
                // Read before the property name is written, so a throwing reader cannot leave a
                // name without a value.
                try { value = read(); }
                catch (Exception e) { value = "error: " + e.Message; }
                w.WritePropertyName(name);
                WriteValue(w, value);
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// Types without a case of their own are written as strings, so a uint 5 becomes "5".
    /// </summary>
    private static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer rejects them as numbers, so they go out
            // as strings. Rounding turns 0.1f, slightly above 0.1 as a double, into 0.1.
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(Math.Round(f, 4)); else w.WriteStringValue(f.ToString()); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(Math.Round(d, 4)); else w.WriteStringValue(d.ToString()); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case System.Numerics.Vector3 v3:
                w.WriteStartArray(); w.WriteNumberValue(v3.X); w.WriteNumberValue(v3.Y); w.WriteNumberValue(v3.Z); w.WriteEndArray();
                break;
            default: w.WriteStringValue(v.ToString()); break;
        }
    }
}
