/*
 * Builds the JSON text that the sim, replay and shot commands print, from the game's live state at
 * the moment of the call. Write goes through the active scene's components by reflection, then the
 * static values listed in Shared, then a snapshot of the current store. Component fields pass a
 * filter on their declared type before WriteValue picks the JSON form from the value itself. The
 * scene must still be loaded and KeyValueStore.Current still set, so callers report before they
 * unload the scene or dispose the store.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using RailTumble.Platform;
using RailTumble.Platform.Scenes;
using RailTumble.Platform.Storage;

namespace RailTumble.Commands;

/// <summary>The sim's JSON report: scene, time, frames, component fields, statics and the store.</summary>
public static class SimReport
{
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = KeptWhole.Why)]
    public static string Write(int frames, bool indented = true)
    {
        using var ms = new MemoryStream();
        // The writer has its own inner block because disposing it flushes the last buffered bytes,
        // which must be in the stream before ToArray reads it.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
        {
            var scene = SceneManager.Active;
            w.WriteStartObject();
            w.WriteString("scene", scene?.name ?? "");
            // Four decimals hide float noise: 1.0166667 is written as 1.0167.
            w.WriteNumber("time", Math.Round(World.Current.Time.time, 4));
            w.WriteNumber("frames", frames);

            w.WriteStartObject("components");
            var seen = new HashSet<Type>();
            if (scene != null)
                foreach (var b in scene.Behaviours)
                {
                    // One entry per type, taken from its first live instance. The order of the
                    // tests matters: a destroyed instance is skipped before its type is added to
                    // the set, so a later live one can still be reported.
                    if (b == null || b.IsDestroyed || !seen.Add(b.GetType())) continue;
                    w.WriteStartObject(b.GetType().Name);
                    foreach (var f in b.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
                        WriteField(w, f.Name, f.FieldType, f.GetValue(b));
                    // This is the object's state in the hierarchy, not the component's own enabled
                    // flag.
                    w.WriteBoolean("_active", b.gameObject.ActiveInHierarchy);
                    w.WriteEndObject();
                }
            w.WriteEndObject();

            w.WriteStartObject("statics");
            foreach (var (name, read) in Shared)
            {
                w.WritePropertyName(name);
                WriteValue(w, read());
            }
            w.WriteEndObject();

            w.WriteStartObject("store");
            foreach (var (k, v) in KeyValueStore.Current.Snapshot())
                switch (v)
                {
                    case int i: w.WriteNumber(k, i); break;
                    case float f: WriteFloat(w, k, f); break;
                    // A null value comes out as JSON null here, not as an empty string.
                    default: w.WriteString(k, v?.ToString()); break;
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    // the values the components share through their scene (and two of the world's), under the names the
    // components use; ordered as the report always listed them
    static readonly (string name, Func<object?> read)[] Shared =
    {
        ("CoustmCouse01Scene.ForCheck", () => Editor.CourseEditor.CoustmCouse01Scene.ForCheck),
        ("CoustmMode.CheckAhead", () => Editor.CoustmMode.CheckAhead),
        ("LoadingPicture.Next", () => Menus.LoadingPicture.Next),
        ("CamPoint.psY", () => Passengers.CamPoint.psY),
        ("CamPoint.psX", () => Passengers.CamPoint.psX),
        ("CamPoint.psZ", () => Passengers.CamPoint.psZ),
        ("CamPoint.Sakeru", () => Passengers.CamPoint.Sakeru),
        ("CamPoint.TrableCam", () => Passengers.CamPoint.TrableCam),
        ("ContolMain.itemUse", () => Stage.ContolMain.itemUse),
        ("ContolMain.CoustomMD", () => Stage.ContolMain.CoustomMD),
        ("ContolMain.StartLock", () => Stage.ContolMain.StartLock),
        ("ContolMain.GameBrake", () => Stage.ContolMain.GameBrake),
        ("ContolMain.GameOverFlag", () => Stage.ContolMain.GameOverFlag),
        ("ContolMain.RsideOn", () => Stage.ContolMain.RsideOn),
        ("ContolMain.train_modes", () => Stage.ContolMain.train_modes),
        ("Contols.train_modes", () => Stage.Contols.train_modes),
        ("PlayerParams.PlayerCounts", () => Stage.PlayerParams.PlayerCounts),
        ("PlayerParams.PlayerDel", () => Stage.PlayerParams.PlayerDel),
        ("Speedmeta.speeds", () => Stage.Speedmeta.speeds),
    };

    /// <summary>
    /// Arrays pass only one level deep: int[] is plain, int[][] and object[] are not.
    /// </summary>
    static bool IsPlain(Type t) =>
        t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string) || t == typeof(double) || t == typeof(long) || t.IsEnum
        || (t.IsArray && t.GetElementType() is { } e && e != typeof(object) && IsPlain(e) && !e.IsArray);

    static void WriteField(Utf8JsonWriter w, string name, Type type, object? v)
    {
        // The test comes before the name is written, since a property name must be followed by a
        // value. It looks at the declared type, so an object field holding an int is left out.
        if (!IsPlain(type)) return;
        w.WritePropertyName(name);
        WriteValue(w, v);
    }

    static void WriteValue(Utf8JsonWriter w, object? v)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int i: w.WriteNumberValue(i); break;
            case long l: w.WriteNumberValue(l); break;
            // JSON has no NaN or infinity and the writer throws on them, so they become null.
            case float f: if (float.IsFinite(f)) w.WriteNumberValue(f); else w.WriteNullValue(); break;
            case double d: if (double.IsFinite(d)) w.WriteNumberValue(d); else w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            // A boxed enum does not match the int case above, so it arrives here and is written by
            // name.
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case Array a:
                w.WriteStartArray();
                foreach (var x in a) WriteValue(w, x);
                w.WriteEndArray();
                break;
            default: w.WriteStringValue(v.ToString()); break;
        }
    }

    static void WriteFloat(Utf8JsonWriter w, string k, float f)
    {
        if (float.IsFinite(f)) w.WriteNumber(k, f); else w.WriteNull(k);
    }
}
