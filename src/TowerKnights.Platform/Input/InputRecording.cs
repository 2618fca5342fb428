/*
 * Turns recorded input into single JSON lines and back; it holds no state, so the caller keeps
 * track of files and frames. On the writing side InputRecorder asks for the header line first,
 * then for frame-time and event lines, and for the end line when it is disposed, all built through
 * Json. On the reading side TryReadHeader takes the first line and TryReadLine each later one.
 * Both parse through TryObject and answer false with a reason when they refuse a line. A field
 * added to a writer needs its counterpart in the matching reader.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace TowerKnights.Platform;

/// <summary>What a recording says about the run it came from (its first line).</summary>
public sealed record InputRecordingHeader(int? Seed, float? FrameTime = null, DateTime? Now = null)
{
    /// <summary>How the device clock's start is written: local time to the tick.</summary>
    public const string NowFormat = "yyyy-MM-dd'T'HH:mm:ss.fffffff";

    /// <summary>
    /// HeaderLine writes this name and the version below, and TryReadHeader demands an exact match,
    /// so changing either one makes existing recordings unreadable.
    /// </summary>
    public const string Kind = "TowerKnights input";
    public const int Version = 1;
}

/// <summary>One line of a recording: an input event of a frame, the frame's length, or the end of the run.</summary>
public readonly record struct InputRecordLine(long Frame, InputEvent? Event = null, float? FrameTime = null, bool End = false);

/// <summary>
/// The JSON-lines form of recorded input. The first line names the format and the run's seed; then one line per
/// event with the frame it arrived in, in order: <c>{"f":12,"e":"KeyDown","key":"Left"}</c>,
/// <c>{"f":12,"e":"PointerDown","x":120,"y":300}</c>, <c>{"f":13,"e":"ActionDown","action":"Shield"}</c> ...; a line
/// <c>{"f":N,"dt":0.0167}</c> whenever the length of frame N differs from the frame before; <c>{"f":N,"e":"End"}</c> last.
/// Reading never trusts the file: each line is parsed on its own, by hand, and anything odd is refused with a reason.
/// </summary>
public static class InputRecording
{
    /// <summary>Longest line read; a longer one is damage, not input.</summary>
    public const int MaxLineLength = 4096;

    /// <summary>Longest action name read; action names are short words, and each one read is kept for the run.</summary>
    public const int MaxActionName = 64;

    /// <summary>
    /// Seed, frame time and clock start are left out when null, and TryReadHeader turns a missing
    /// field back into null.
    /// </summary>
    public static string HeaderLine(InputRecordingHeader h)
    {
        return Json(w =>
        {
            w.WriteString("recording", InputRecordingHeader.Kind);
            w.WriteNumber("version", InputRecordingHeader.Version);
            if (h.Seed is { } seed) w.WriteNumber("seed", seed);
            if (h.FrameTime is { } ft) w.WriteNumber("frameTime", ft);
            if (h.Now is { } now) w.WriteString("now", now.ToString(InputRecordingHeader.NowFormat, System.Globalization.CultureInfo.InvariantCulture));
        });
    }

    /// <summary>
    /// Writes the frame, the kind and just the fields that kind uses, so a wheel event carries no
    /// position. Numbers must be finite, since Utf8JsonWriter throws on NaN and infinity.
    /// </summary>
    public static string Line(long frame, in InputEvent e)
    {
        // A lambda cannot capture an in parameter, so the event is copied first.
        var ev = e;
        return Json(w =>
        {
            w.WriteNumber("f", frame);
            w.WriteString("e", ev.Kind.ToString());
            // A new event kind without a case here would be written with its frame and kind but
            // lose its data.
            switch (ev.Kind)
            {
                case InputEventKind.KeyDown or InputEventKind.KeyUp:
                    w.WriteString("key", ev.Key.ToString());
                    break;
                case InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove:
                    w.WriteNumber("x", ev.Position.X);
                    w.WriteNumber("y", ev.Position.Y);
                    break;
                case InputEventKind.Wheel:
                    w.WriteNumber("value", ev.Value);
                    break;
                case InputEventKind.Text:
                    w.WriteString("text", ev.Text ?? "");
                    break;
                case InputEventKind.ButtonDown or InputEventKind.ButtonUp:
                    w.WriteString("button", ev.Button.ToString());
                    break;
                case InputEventKind.Axis:
                    w.WriteString("axis", ev.Axis.ToString());
                    w.WriteNumber("value", ev.Value);
                    break;
                case InputEventKind.ActionDown or InputEventKind.ActionUp:
                    w.WriteString("action", ev.Text ?? "");
                    // Written only when true; the reader takes a missing flag as false.
                    if (ev.ByGame) w.WriteBoolean("byGame", true);
                    break;
            }
        });
    }

    /// <summary>
    /// The recorder writes this line ahead of the frame's events, and only when the length differs
    /// from the last one written.
    /// </summary>
    public static string FrameTimeLine(long frame, float seconds) => Json(w =>
    {
        w.WriteNumber("f", frame);
        w.WriteNumber("dt", seconds);
    });

    /// <summary>
    /// "End" is not an InputEventKind, so TryReadLine has to look for it before it parses the kind.
    /// </summary>
    public static string EndLine(long frame) => Json(w =>
    {
        w.WriteNumber("f", frame);
        w.WriteString("e", "End");
    });

    /// <summary>
    /// Wraps the body's fields in one object. The output is not indented and line breaks inside
    /// strings are escaped, so a record stays on one line even when typed text contains a newline.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> body)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(128);
        // The writer must be disposed before the buffer is read, because disposing flushes what it
        // still holds.
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    // ---------------------------------------------------------------- reading

    public static bool TryReadHeader(string line, out InputRecordingHeader header, out string? error)
    {
        // Set before any check, so a refused line leaves the caller an empty header rather than a
        // half-filled one.
        header = new InputRecordingHeader(null);
        error = null;
        if (!TryObject(line, out var o, out error)) return false;
        using (o)
        {
            var root = o!.RootElement;
            if (!root.TryGetProperty("recording", out var kind) || kind.ValueKind != JsonValueKind.String || kind.GetString() != InputRecordingHeader.Kind)
            {
                error = $"not an input recording (the first line must name \"{InputRecordingHeader.Kind}\")";
                return false;
            }
            if (!root.TryGetProperty("version", out var v) || !v.TryGetInt32(out var version) || version != InputRecordingHeader.Version)
            {
                error = $"recording version is not {InputRecordingHeader.Version}";
                return false;
            }
            // A missing seed is allowed and stays null, but one that does not fit an int, such as
            // 1.5 or 3000000000, refuses the whole header.
            int? seed = null;
            if (root.TryGetProperty("seed", out var s))
            {
                if (!s.TryGetInt32(out var sv))
                {
                    error = "the seed is not a whole number";
                    return false;
                }
                seed = sv;
            }
            // More lenient than the seed: a frame time that is zero, negative or not a number is
            // dropped, and the header still reads with null.
            float? frameTime = null;
            if (root.TryGetProperty("frameTime", out var ft) && ft.ValueKind == JsonValueKind.Number && ft.TryGetSingle(out var f) && f > 0 && float.IsFinite(f))
                frameTime = f;
            DateTime? now = null;
            if (root.TryGetProperty("now", out var n))
            {
                if (n.ValueKind != JsonValueKind.String || !DateTime.TryParseExact(n.GetString(), InputRecordingHeader.NowFormat,
                        System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.AssumeLocal, out var parsed))
                {
                    error = "the device clock's start (\"now\") is not a date and time";
                    return false;
                }
                // Only marks the value as local time; the clock reading itself is not shifted.
                now = DateTime.SpecifyKind(parsed, DateTimeKind.Local);
            }
            header = new InputRecordingHeader(seed, frameTime, now);
            return true;
        }
    }

    /// <summary>
    /// The order of checks decides what a line is: frame number first, then "dt", then "End", then
    /// an event kind. Each line is judged alone, so whether frames rise from line to line is not
    /// checked here.
    /// </summary>
    public static bool TryReadLine(string line, out InputRecordLine record, out string? error)
    {
        record = default;
        if (!TryObject(line, out var doc, out error)) return false;
        using (doc)
        {
            var o = doc!.RootElement;
            // Frame 0 is accepted; a negative or fractional number is refused.
            if (!o.TryGetProperty("f", out var fe) || !fe.TryGetInt64(out var frame) || frame < 0)
                return Fail("no frame number (\"f\")", out error);
            // A line with "dt" is a frame-time line whatever else it holds, so an "e" beside it is
            // ignored. Both 0 and 3600 seconds pass.
            if (o.TryGetProperty("dt", out var dte))
            {
                if (dte.ValueKind != JsonValueKind.Number || !dte.TryGetSingle(out var dt) || !float.IsFinite(dt) || dt < 0 || dt > 3600)
                    return Fail("the frame time (\"dt\") is not a number of seconds", out error);
                record = new InputRecordLine(frame, FrameTime: dt);
                return true;
            }
            if (!o.TryGetProperty("e", out var ke) || ke.ValueKind != JsonValueKind.String)
                return Fail("no event kind (\"e\")", out error);
            var kindText = ke.GetString()!;
            if (kindText == "End")
            {
                record = new InputRecordLine(frame, End: true);
                return true;
            }
            // Enum.TryParse also takes numbers, and "3" would come out as PointerUp, so a leading
            // digit is refused. Empty text already fails the parse, so the first character is not
            // looked up there.
            if (!Enum.TryParse<InputEventKind>(kindText, ignoreCase: false, out var kind) || !Enum.IsDefined(kind) || char.IsDigit(kindText[0]))
                return Fail($"unknown event kind \"{Clip(kindText)}\"", out error);

            InputEvent e;
            // A kind whose own fields are missing or unreadable refuses the line, so no event is
            // made up from defaults.
            switch (kind)
            {
                case InputEventKind.KeyDown or InputEventKind.KeyUp:
                    if (!Name<Key>(o, "key", out var key) || key == Key.None) return Fail("no known key (\"key\")", out error);
                    e = new InputEvent(kind) { Key = key };
                    break;
                case InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.PointerMove:
                    // Positions need only be finite; they are not checked against the screen's
                    // size.
                    if (!Number(o, "x", out var x) || !Number(o, "y", out var y)) return Fail("the pointer needs numbers \"x\" and \"y\"", out error);
                    e = new InputEvent(kind) { Position = new Vector2(x, y) };
                    break;
                case InputEventKind.Wheel:
                    if (!Number(o, "value", out var notches)) return Fail("the wheel needs a number \"value\"", out error);
                    e = InputEvent.Wheel(notches);
                    break;
                case InputEventKind.Text:
                    // Empty text is accepted, matching Line, which writes null text as "".
                    if (!o.TryGetProperty("text", out var te) || te.ValueKind != JsonValueKind.String) return Fail("typed text needs \"text\"", out error);
                    e = InputEvent.Typed(te.GetString()!);
                    break;
                case InputEventKind.ButtonDown or InputEventKind.ButtonUp:
                    if (!Name<GamepadButton>(o, "button", out var b)) return Fail("no known gamepad button (\"button\")", out error);
                    e = new InputEvent(kind) { Button = b };
                    break;
                case InputEventKind.Axis:
                    if (!Name<GamepadAxis>(o, "axis", out var a)) return Fail("no known gamepad axis (\"axis\")", out error);
                    // Both ends are allowed: -1 and 1 pass, 1.2 is refused.
                    if (!Number(o, "value", out var v) || v is < -1 or > 1) return Fail("the axis needs a \"value\" from -1 to 1", out error);
                    e = InputEvent.AxisMoved(a, v);
                    break;
                // Only ActionDown and ActionUp get here, as the cases above take the other kinds.
                // A new kind needs its own case, or it would be read as an action.
                default: // actions
                    if (!o.TryGetProperty("action", out var ae) || ae.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(ae.GetString()))
                        return Fail("an action needs its name (\"action\")", out error);
                    // A name of 64 characters passes, one of 65 is refused.
                    if (ae.GetString()!.Length > MaxActionName) return Fail($"an action name longer than {MaxActionName} characters", out error);
                    // Anything but a JSON true counts as false and does not refuse the line.
                    var byGame = o.TryGetProperty("byGame", out var bg) && bg.ValueKind == JsonValueKind.True;
                    e = new InputEvent(kind) { Text = ae.GetString(), ByGame = byGame };
                    break;
            }
            record = new InputRecordLine(frame, e);
            return true;
        }
    }

    /// <summary>
    /// On true the caller owns the document and must dispose it; on false it is null and error
    /// holds the reason.
    /// </summary>
    private static bool TryObject(string line, out JsonDocument? doc, out string? error)
    {
        doc = null;
        error = null;
        // Checked before parsing, so an overlong line costs no parsing work.
        if (line.Length > MaxLineLength) return Fail($"the line is longer than {MaxLineLength} characters", out error);
        try
        {
            // Records are flat, so depth 2 is enough: {"a":{}} still parses, while one more level
            // inside it is refused.
            doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 2 });
        }
        catch (JsonException)
        {
            return Fail("not a JSON object", out error);
        }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return true;
        // Text such as [1] is valid JSON and has produced a document, which must be released here
        // because the caller receives null.
        doc.Dispose();
        doc = null;
        return Fail("not a JSON object", out error);
    }

    /// <summary>
    /// Reads an enum member by its exact, case-sensitive name. A leading digit or minus is refused
    /// because Enum.TryParse accepts numbers too. Use value only when the result is true.
    /// </summary>
    private static bool Name<T>(JsonElement o, string field, out T value) where T : struct, Enum
    {
        value = default;
        return o.TryGetProperty(field, out var e) && e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s
               && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse(s, ignoreCase: false, out value) && Enum.IsDefined(value);
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on an element that is not a number. On
    /// false, value may hold something unusable.
    /// </summary>
    private static bool Number(JsonElement o, string field, out float value)
    {
        value = 0;
        return o.TryGetProperty(field, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    /// <summary>
    /// Always returns false, so a reader can set the reason and refuse in one return statement.
    /// </summary>
    private static bool Fail(string why, out string? error)
    {
        error = why;
        return false;
    }

    /// <summary>
    /// Keeps an error line short when the file holds a long kind: 35 characters become the first 30
    /// plus "...".
    /// </summary>
    private static string Clip(string s) => s.Length > 30 ? s[..30] + "..." : s;
}
