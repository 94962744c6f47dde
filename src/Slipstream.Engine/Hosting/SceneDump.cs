/*
 * Walks a scene's objects once and streams them as indented JSON, reading component fields by
 * reflection so that a new component type needs no code here. WriteFile opens the target and hands
 * over to Write, which lays out objects and components and passes each field to WriteValue.
 * WriteValue picks a JSON form by runtime type and calls itself for list items and record fields,
 * with a depth that limits nesting. References to objects, transforms and components become names
 * and are not followed.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Slipstream.Engine.Core;
using Slipstream.Engine.Sequences;

namespace Slipstream.Engine.Hosting;

/// <summary>
/// Writes a scene as JSON for engineers and testers: every object's name, tag, layer, active flag, world position and
/// rotation, and each component's type with its public field values (references by object name).
/// </summary>
public static class SceneDump
{
    const int maxListItems = 64;

    public static void Write(Scene scene, Stream stream)
    {
        // Disposing the writer when the method ends flushes its buffer; the stream stays open and
        // belongs to the caller.
        using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteString("scene", scene.Name);
        w.WriteNumber("frame", scene.Host.Clock.FrameCount);
        w.WriteNumber("gameTime", Math.Round(scene.Host.Clock.GameTime, 4));
        w.WriteStartArray("objects");
        foreach (var go in scene.Objects)
        {
            if (go.IsDestroyed) continue;
            w.WriteStartObject();
            w.WriteString("name", go.Name);
            w.WriteString("path", PathOf(go.Transform));
            w.WriteString("tag", go.Tag);
            w.WriteNumber("layer", go.Layer);
            w.WriteBoolean("activeSelf", go.ActiveSelf);
            w.WriteBoolean("activeInHierarchy", go.ActiveInHierarchy);
            WriteVector(w, "position", go.Transform.Position);
            WriteVector(w, "rotation", go.Transform.EulerAngles);
            w.WriteStartArray("components");
            foreach (var c in go.Components)
            {
                w.WriteStartObject();
                w.WriteString("type", c.GetType().Name);
                w.WriteBoolean("enabled", c.Enabled);
                w.WriteStartObject("fields");
                // The runtime type also gives inherited public fields; properties, static and
                // non-public fields do not appear.
                foreach (var f in c.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
                {
                    w.WritePropertyName(f.Name);
                    WriteValue(w, f.GetValue(c), 0);
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public static void WriteFile(Scene scene, string path)
    {
        // A bare name such as "scene.json" has an empty directory part, so the path is made full
        // first. For a root the result is null, hence the check.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        Write(scene, fs);
    }

    static string PathOf(Transform t) => t.Parent == null ? t.Name : PathOf(t.Parent) + "/" + t.Name;

    static void WriteVector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WritePropertyName(name);
        WriteVector(w, v);
    }

    /// <summary>A number rounded for reading; infinities and NaN (JSON has none) as their names in a string.</summary>
    static void WriteFloat(Utf8JsonWriter w, float f)
    {
        // The JSON writer throws on NaN and infinity, so the finite test guards it. 1.23456 is
        // written as 1.2346.
        if (float.IsFinite(f)) w.WriteNumberValue(MathF.Round(f, 4));
        else w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Must write exactly one JSON value on each path, because the caller has just written a
    /// property name or is inside an array. Case order matters: null goes before GetType below,
    /// string before IEnumerable (or text would be split into characters), and engine types before
    /// the reflection that would open them up.
    /// </summary>
    static void WriteValue(Utf8JsonWriter w, object? value, int depth)
    {
        switch (value)
        {
            case null: w.WriteNullValue(); return;
            case bool b: w.WriteBooleanValue(b); return;
            case string s: w.WriteStringValue(s); return;
            case float f: WriteFloat(w, f); return;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); return;
            case int i: w.WriteNumberValue(i); return;
            case long l: w.WriteNumberValue(l); return;
            case Enum e: w.WriteStringValue(e.ToString()); return;
            case Vector3 v: WriteVector(w, v); return;
            case Vector2 v2: w.WriteStartArray(); WriteFloat(w, v2.X); WriteFloat(w, v2.Y); w.WriteEndArray(); return;
            case Quaternion q: WriteVector(w, Rotation.ToEuler(q)); return;
            case GameObject go: w.WriteStringValue(go.IsDestroyed ? "(destroyed)" : "object:" + go.Name); return;
            case Transform t: w.WriteStringValue(t.GameObject.IsDestroyed ? "(destroyed)" : "transform:" + t.Name); return;
            case Component c: w.WriteStringValue(c.IsDestroyed ? "(destroyed)" : c.GetType().Name + ":" + c.GameObject.Name); return;
            case Template tp: w.WriteStringValue("template:" + tp.Name); return;
            case Delegate: w.WriteStringValue("(delegate)"); return;
            // A handle shows only whether one was ever kept: an empty object, or null for the default handle.
            case Sequence seq: if (seq.IsUnset) w.WriteNullValue(); else { w.WriteStartObject(); w.WriteEndObject(); } return;
            // A component field is at depth 0 and its list items at 1, so a list of lists is
            // written out; a third level fails this guard and ends as ToString text.
            case IEnumerable list when depth < 2:
                w.WriteStartArray();
                int n = 0;
                foreach (var item in list)
                {
                    // At the 65th item n is 64, so the mark is written and the loop stops; a list
                    // of exactly 64 gets no mark.
                    if (n++ == maxListItems) { w.WriteStringValue("…"); break; }
                    WriteValue(w, item, depth + 1);
                }
                w.WriteEndArray();
                return;
        }
        var type = value.GetType();
        // Catches primitives without a case above, such as byte or uint: a byte 7 becomes the
        // string "7", not a number.
        if (type.IsPrimitive) { w.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture)); return; }
        // The depth limit also ends cycles: a record that holds itself is opened at depths 0 and
        // 1, then written as text at 2.
        if (depth < 2 && type.IsClass || type.IsValueType && depth < 2)
        {
            // Plain data records held in lists (settings rows, layouts): their public fields, one level deep.
            w.WriteStartObject();
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            {
                w.WritePropertyName(f.Name);
                WriteValue(w, f.GetValue(value), depth + 1);
            }
            w.WriteEndObject();
            return;
        }
        w.WriteStringValue(value.ToString());
    }

    static void WriteVector(Utf8JsonWriter w, Vector3 v)
    {
        w.WriteStartArray();
        WriteFloat(w, v.X);
        WriteFloat(w, v.Y);
        WriteFloat(w, v.Z);
        w.WriteEndArray();
    }
}
