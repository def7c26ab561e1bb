/*
 * Converts effect templates and emitter definitions to and from JSON text through one shared set
 * of serializer options. Reading goes through Read, which deserializes, runs Validate on the
 * result and turns parsing failures into EffectFormatException, so callers have one exception type
 * to handle for bad content. The nested converters give colours, vectors, ranges, gradients and
 * curves their compact forms; the numeric ones lean on ReadFloats, and the colour range and
 * gradient ones reuse the colour converter through the options. Writing uses the same options and
 * converters but skips Validate.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vantorix.Engine.Particles;

/// <summary>A malformed effect or emitter file.</summary>
public sealed class EffectFormatException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// Reads and writes effect templates and emitter definitions as JSON. Colours are "#RRGGBB" or "#RRGGBBAA",
/// vectors [x, y], random ranges a number or [min, max], curves [[time, value], ...], gradients
/// {"colorKeys": [{"color": "#..", "time": 0}], "alphaKeys": [{"alpha": 1, "time": 0}]}, enums by name.
/// </summary>
public static class EffectJson
{
    /// <summary>
    /// Shared by every read and write, because the serializer caches type metadata per options
    /// instance. The options become read-only at first use, so converters have to be added in
    /// CreateOptions.
    /// </summary>
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static EffectTemplate ReadTemplate(string json) => Read<EffectTemplate>(json);

    public static ParticleEmitterDef ReadEmitter(string json) => Read<ParticleEmitterDef>(json);

    public static string Write(EffectTemplate template) => JsonSerializer.Serialize(template, Options);

    public static string Write(ParticleEmitterDef def) => JsonSerializer.Serialize(def, Options);

    private static T Read<T>(string json) where T : class
    {
        try
        {
            // The JSON text null deserializes to a null reference without an exception, so it is
            // refused here. EffectFormatException derives directly from Exception, so this throw
            // and those in Validate pass the catch clauses below unwrapped.
            var value = JsonSerializer.Deserialize<T>(json, Options) ?? throw new EffectFormatException("empty " + typeof(T).Name);
            Validate(value);
            return value;
        }
        catch (JsonException e)
        {
            throw new EffectFormatException($"bad {typeof(T).Name}: {e.Message}", e);
        }
        catch (FormatException e)
        {
            throw new EffectFormatException($"bad {typeof(T).Name}: {e.Message}", e);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or OverflowException)
        {
            // A null json argument also ends up here, since the serializer throws
            // ArgumentNullException for it.
            throw new EffectFormatException($"bad {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>Values a running emitter cannot use are refused here rather than misbehaving later.</summary>
    private static void Validate(object value)
    {
        // A template recurses into each emitter's definition, so an emitter inside an effect meets
        // the same rules as one read alone by ReadEmitter.
        switch (value)
        {
            case EffectTemplate t:
                // A list written as null is a malformed file, not an empty effect.
                if (t.Name is null) throw new EffectFormatException("effect without a name");
                // A missing list keeps the empty one from the property initialiser; an explicit
                // null overwrites it and would break the loops below.
                if (t.Emitters is null || t.Sprites is null || t.Steps is null) throw new EffectFormatException("effect with a null emitters, sprites or steps list");
                foreach (var e in t.Emitters)
                {
                    // The serializer passes null for a constructor value absent from the JSON, so
                    // Name and Emitter can be null despite their non-nullable types. The ?. also
                    // catches a null list entry.
                    if (e?.Emitter is null || e.Name is null) throw new EffectFormatException("effect emitter without a name or definition");
                    Validate(e.Emitter);
                }
                foreach (var s in t.Sprites)
                {
                    // The name is required because EffectPlayer finds the sprite's object by it; a
                    // null Sprite is allowed and leaves a flat colour.
                    if (s?.Name is null) throw new EffectFormatException("effect sprite without a name");
                }
                // A step that omits Part gets the record's default "" and passes; only an explicit
                // null fails, as EffectPlayer reads Part.Length on every step.
                if (t.Steps.Any(s => s is null || s.Part is null)) throw new EffectFormatException("effect step without a part");
                break;
            case ParticleEmitterDef d:
                if (d.Name is null || d.SortingLayer is null) throw new EffectFormatException("emitter with a null name or sorting layer");
                if (d.Bursts is null || d.Sprites is null || d.Sprites.Any(s => s is null)) throw new EffectFormatException("emitter with a null bursts or sprites list");
                // Both limits are accepted: 1 and 100000 pass, 0 and 100001 are refused.
                if (d.MaxParticles is < 1 or > 100_000) throw new EffectFormatException("MaxParticles out of range: " + d.MaxParticles);
                // An emitter without a trail does not match the pattern and passes; with one,
                // MaxPoints has to be 2 to 256.
                if (d.Trail is { MaxPoints: < 2 or > 256 }) throw new EffectFormatException("trail MaxPoints out of range");
                // The options let floats be written as "NaN" or "Infinity", so finiteness needs
                // its own test; NaN would slip past Rate < 0, as comparisons with it are false. A
                // rate of 0 is accepted.
                if (!float.IsFinite(d.Duration) || !float.IsFinite(d.Rate) || d.Rate < 0) throw new EffectFormatException("bad duration or rate");
                if (d.Bursts.Any(b => b is null || b.Count < 0)) throw new EffectFormatException("bad burst");
                break;
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            PropertyNameCaseInsensitive = true,
            WriteIndented = true,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };
        // Enums are written by name; on reading, this converter also accepts their integer values
        // by default.
        o.Converters.Add(new JsonStringEnumConverter());
        // MinMaxColorConverter and the gradient keys get this converter through the options;
        // without it they would fall back to the serializer's object form and reject the text
        // form.
        o.Converters.Add(new ColorConverter());
        o.Converters.Add(new Vector2Converter());
        o.Converters.Add(new MinMaxConverter());
        o.Converters.Add(new MinMaxColorConverter());
        o.Converters.Add(new GradientConverter());
        o.Converters.Add(new FloatCurveConverter());
        return o;
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // Color is a value type, so a JSON null reaches this converter too and is refused like
            // any other non-string token.
            var s = reader.TokenType == JsonTokenType.String ? reader.GetString() : throw new JsonException("colour must be a \"#RRGGBB(AA)\" text");
            return Color.TryParseHtml(s, out var c) ? c : throw new JsonException("bad colour " + s);
        }

        /// <summary>
        /// X8 pads to eight digits, so alpha is written even for opaque colours and leading zeros
        /// survive: a packed 0x00FF00FF becomes #00FF00FF.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) =>
            writer.WriteStringValue("#" + value.ToColor32().Packed.ToString("X8", CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Vector2 keeps X and Y in fields, which the serializer ignores by default, so it needs its
    /// own converter.
    /// </summary>
    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var a = ReadFloats(ref reader, 2, 2);
            return new Vector2(a[0], a[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(value.X);
            writer.WriteNumberValue(value.Y);
            writer.WriteEndArray();
        }
    }

    private sealed class MinMaxConverter : JsonConverter<MinMax>
    {
        public override MinMax Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // The implicit conversion makes both ends equal: 3 becomes Min 3, Max 3, which Draw
            // returns without using the random generator.
            if (reader.TokenType == JsonTokenType.Number) return reader.GetSingle();
            var a = ReadFloats(ref reader, 2, 2);
            return new MinMax(a[0], a[1]);
        }

        public override void Write(Utf8JsonWriter writer, MinMax value, JsonSerializerOptions options)
        {
            // Equal ends collapse to a single number, which Read expands to the same pair.
            if (value.Min == value.Max)
            {
                writer.WriteNumberValue(value.Min);
                return;
            }
            writer.WriteStartArray();
            writer.WriteNumberValue(value.Min);
            writer.WriteNumberValue(value.Max);
            writer.WriteEndArray();
        }
    }

    private sealed class MinMaxColorConverter : JsonConverter<MinMaxColor>
    {
        public override MinMaxColor Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var colour = (JsonConverter<Color>)options.GetConverter(typeof(Color));
            if (reader.TokenType == JsonTokenType.String) return colour.Read(ref reader, typeof(Color), options);
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("colour range must be a colour or [a, b]");
            // Reading a colour leaves the reader on its string token, so each step to the next
            // token is explicit. With [a], the second colour read meets the closing bracket and
            // throws; with [a, b, c], the final check finds a string instead of the bracket.
            reader.Read();
            var a = colour.Read(ref reader, typeof(Color), options);
            reader.Read();
            var b = colour.Read(ref reader, typeof(Color), options);
            reader.Read();
            if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("colour range has more than two colours");
            return new MinMaxColor(a, b);
        }

        public override void Write(Utf8JsonWriter writer, MinMaxColor value, JsonSerializerOptions options)
        {
            var colour = (JsonConverter<Color>)options.GetConverter(typeof(Color));
            if (value.A == value.B)
            {
                colour.Write(writer, value.A, options);
                return;
            }
            writer.WriteStartArray();
            colour.Write(writer, value.A, options);
            colour.Write(writer, value.B, options);
            writer.WriteEndArray();
        }
    }

    /// <summary>
    /// Carries a gradient's JSON shape. Keys are written as ColorKeys and AlphaKeys, and read in
    /// any letter case because the options ignore it.
    /// </summary>
    private sealed class GradientDto
    {
        public List<ColorKeyDto> ColorKeys { get; set; } = new();
        public List<AlphaKeyDto> AlphaKeys { get; set; } = new();
    }

    private sealed record ColorKeyDto(Color Color, float Time);

    private sealed record AlphaKeyDto(float Alpha, float Time);

    private sealed class GradientConverter : JsonConverter<Gradient>
    {
        public override Gradient Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var dto = JsonSerializer.Deserialize<GradientDto>(ref reader, options) ?? throw new JsonException("empty gradient");
            // An omitted list stays empty, which Gradient evaluates as white or opaque; only an
            // explicit null is refused.
            if (dto.ColorKeys is null || dto.AlphaKeys is null) throw new JsonException("gradient with a null key list");
            if (dto.ColorKeys.Any(k => k is null) || dto.AlphaKeys.Any(k => k is null)) throw new JsonException("empty gradient key");
            // Keys may come in any order, since Gradient sorts them by time.
            return new Gradient(dto.ColorKeys.Select(k => new GradientColorKey(k.Color, k.Time)),
                dto.AlphaKeys.Select(k => new GradientAlphaKey(k.Alpha, k.Time)));
        }

        public override void Write(Utf8JsonWriter writer, Gradient value, JsonSerializerOptions options)
        {
            var dto = new GradientDto
            {
                ColorKeys = value.colorKeys.Select(k => new ColorKeyDto(k.color, k.time)).ToList(),
                AlphaKeys = value.alphaKeys.Select(k => new AlphaKeyDto(k.alpha, k.time)).ToList(),
            };
            JsonSerializer.Serialize(writer, dto, options);
        }
    }

    private sealed class FloatCurveConverter : JsonConverter<FloatCurve>
    {
        public override FloatCurve Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("curve must be [[time, value], ...]");
            var keys = new List<(float, float)>();
            // ReadFloats stops on the inner closing bracket and the next Read moves past it, so
            // the EndArray that ends this loop is the outer one. [[0, 1], [1, 0]] gives two keys;
            // [] gives a curve without keys, which evaluates to 1.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                var pair = ReadFloats(ref reader, 2, 2);
                keys.Add((pair[0], pair[1]));
            }
            return new FloatCurve(keys.ToArray());
        }

        public override void Write(Utf8JsonWriter writer, FloatCurve value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var (t, v) in value.Keys)
            {
                writer.WriteStartArray();
                writer.WriteNumberValue(t);
                writer.WriteNumberValue(v);
                writer.WriteEndArray();
            }
            writer.WriteEndArray();
        }
    }

    /// <summary>
    /// Expects the reader on the opening bracket and leaves it on the closing one, as a converter
    /// must. The reader is a struct, so it is passed by ref for the caller to see the progress.
    /// </summary>
    private static float[] ReadFloats(ref Utf8JsonReader reader, int min, int max)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("expected an array of numbers");
        var list = new List<float>();
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (reader.TokenType != JsonTokenType.Number) throw new JsonException("expected a number");
            list.Add(reader.GetSingle());
            // Checked inside the loop so that an overlong array fails at the first extra number:
            // with max 2, [1, 2, 3] throws at 3.
            if (list.Count > max) throw new JsonException($"expected at most {max} numbers");
        }
        if (list.Count < min) throw new JsonException($"expected {min} numbers");
        return list.ToArray();
    }
}
