/*
 * Binds JSON to typed values by recursion: TryConvert picks a converter from the wanted type, and
 * Sequence, Map and Record (through FillMembers) call back into it for nested values. A mismatch
 * adds an entry to Errors and returns false while sibling values are still tried, so one pass can
 * report many problems. References and hook calls can't be completed here; they yield a
 * provisional value and a Fixup to be applied later. The name fields are shared state: the caller
 * sets the object and component before binding, while FillMembers and Sequence extend FieldName on
 * the way down and restore it afterwards.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>Turns JSON values of level data into field values. Problems are reported through <see cref="Fail"/>;
/// references to objects and components are collected and resolved once every object of the file exists.</summary>
internal sealed class ValueBinder
{
    public readonly string File;
    public readonly List<SceneError> Errors = new();
    /// <summary>
    /// Entries are added as values are met, even when a sibling or the enclosing value fails, so a
    /// non-empty list does not mean that binding succeeded.
    /// </summary>
    public readonly List<Fixup> Fixups = new();

    /// <summary>Where the value being bound sits, for error messages.</summary>
    public string? ObjectName, ComponentName, FieldName;

    public ValueBinder(string file) { File = file; }

    /// <summary>
    /// One piece of postponed work. The three names are copied in because the binder's own fields
    /// will have moved on by the time it is resolved. HookTarget tells the two kinds apart: null
    /// for a plain reference, which is finished through Assign, and set for a hook call, whose JSON
    /// is in Hook.
    /// </summary>
    public readonly record struct Fixup(string Id, Type Wanted, Action<object?> Assign, string? Object, string? Component, string? Field,
                                        JsonElement Hook, EventHook? HookTarget);

    /// <summary>
    /// Stamps the problem with the current name fields, so they must be right before any conversion
    /// starts. It only records; the calling method must still return false.
    /// </summary>
    public void Fail(string problem) => Errors.Add(new SceneError(File, ObjectName, ComponentName, FieldName, problem));

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a string",
        JsonValueKind.True or JsonValueKind.False => "a bool",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => e.ValueKind.ToString(),
    };

    /// <summary>
    /// Cuts the arity suffix from generic names and recurses into the arguments: "Dictionary`2"
    /// with string and List&lt;int&gt; arguments becomes "Dictionary&lt;String,
    /// List&lt;Int32&gt;&gt;".
    /// </summary>
    static string TypeName(Type t) => t.IsGenericType
        ? $"{t.Name[..t.Name.IndexOf('`')]}<{string.Join(", ", t.GetGenericArguments().Select(TypeName))}>"
        : t.Name;

    /// <summary>
    /// Returns false and nulls the value so that a converter can report and leave in one statement.
    /// </summary>
    bool Wrong(JsonElement e, Type t, out object? value)
    {
        Fail($"expected {TypeName(t)}, found {Kind(e)} ({Trim(e.GetRawText())})");
        value = null;
        return false;
    }

    static string Trim(string s) => s.Length > 40 ? s[..40] + "…" : s;

    /// <summary>Converts <paramref name="e"/> to <paramref name="t"/>; for references, <paramref name="assign"/> is called later.</summary>
    public bool TryConvert(JsonElement e, Type t, Action<object?> assign, object? existing, out object? value)
    {
        value = null;
        var under = Nullable.GetUnderlyingType(t);
        // Only a nullable value type takes JSON null here; any other value is converted as the
        // underlying type, so int? follows the int branch below.
        if (under != null)
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            t = under;
        }
        // The order of the tests from here on matters: enums, vectors, masks, hooks, components,
        // assets, arrays and lists would also satisfy the class-or-struct test at the end, and
        // would be filled member by member if it came first.
        if (t == typeof(float)) return Number(e, t, out value, x => (float)x);
        if (t == typeof(double)) return Number(e, t, out value, x => x);
        if (t == typeof(int))
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number. It
            // returns false for 1.5 or 3000000000, so fractions and overflow are reported rather
            // than rounded or wrapped.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i)) { value = i; return true; }
            return Wrong(e, t, out value);
        }
        if (t == typeof(long))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out long l)) { value = l; return true; }
            return Wrong(e, t, out value);
        }
        if (t == typeof(bool))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) { value = e.GetBoolean(); return true; }
            return Wrong(e, t, out value);
        }
        if (t == typeof(string))
        {
            if (e.ValueKind == JsonValueKind.String) { value = e.GetString(); return true; }
            if (e.ValueKind == JsonValueKind.Null) return true;
            return Wrong(e, t, out value);
        }
        if (t.IsEnum) return Enum(e, t, out value);
        if (t == typeof(Vector2)) return Floats(e, t, 2, 2, out value, f => new Vector2(f[0], f[1]));
        if (t == typeof(Vector3)) return Floats(e, t, 3, 3, out value, f => new Vector3(f[0], f[1], f[2]));
        if (t == typeof(Vector4)) return Floats(e, t, 4, 4, out value, f => new Vector4(f[0], f[1], f[2], f[3]));
        // Three numbers are passed to Mathx.Euler as angles; four are taken as x, y, z, w and
        // scaled to unit length.
        if (t == typeof(Quaternion))
            return Floats(e, t, 3, 4, out value, f => f.Length == 3 ? Mathx.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3])));
        if (t == typeof(Color))
        {
            // A string that is not a valid hex colour falls through to Floats, which reports it as
            // the wrong kind. With three numbers alpha becomes 1.
            if (e.ValueKind == JsonValueKind.String && Color.TryParseHex(e.GetString()!, out var c)) { value = c; return true; }
            return Floats(e, t, 3, 4, out value, f => new Color(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f));
        }
        if (t == typeof(LayerMask)) return Mask(e, out value);
        if (typeof(EventHook).IsAssignableFrom(t)) return Hook(e, t, existing, out value);
        if (IsReference(t)) return Reference(e, t, assign, out value);
        if (typeof(Asset).IsAssignableFrom(t))
        {
            if (e.ValueKind == JsonValueKind.Null) return true;
            if (e.ValueKind != JsonValueKind.String) return Wrong(e, t, out value);
            value = Assets.Load(t, e.GetString()!);
            // A missing asset is an error at once, unlike a reference, whose id is only looked up
            // later.
            if (value == null) { Fail($"no {t.Name} named '{e.GetString()}'"); return false; }
            return true;
        }
        if (t.IsArray) return Sequence(e, t, t.GetElementType()!, out value);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return Sequence(e, t, t.GetGenericArguments()[0], out value);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
            return Map(e, t, out value);
        if (t == typeof(object))
        {
            // Refuses a number such as 1e400 before the switch below can store it as an infinity.
            // Null, arrays and objects are kept there as cloned elements, because a JsonElement
            // can't be read once its document is disposed.
            if (e.ValueKind == JsonValueKind.Number && !e.TryGetInt64(out _) && !TryFinite(e, single: false, out _)) return false;
            value = e.ValueKind switch
            {
                JsonValueKind.Number => e.TryGetInt64(out long l) ? l : e.GetDouble(),
                JsonValueKind.String => e.GetString(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => e.Clone(),
            };
            return true;
        }
        if (t.IsClass || (t.IsValueType && !t.IsPrimitive)) return Record(e, t, existing, out value);
        Fail($"fields of type {TypeName(t)} cannot be set from level data");
        return false;
    }

    /// <summary>
    /// Decides what is bound by id instead of by content. Interfaces count, so a field can ask for
    /// whatever implements one, but collection interfaces such as IList&lt;int&gt; do not; those
    /// end in the "cannot be set" error of TryConvert.
    /// </summary>
    public static bool IsReference(Type t)
        => typeof(SceneObject) == t || typeof(Transform) == t || typeof(Component).IsAssignableFrom(t)
           || (t.IsInterface && !typeof(IEnumerable).IsAssignableFrom(t));

    bool Number(JsonElement e, Type t, out object? value, Func<double, object> make)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Number)
        {
            // The range is checked on the double, before make narrows it: 1e39 is accepted for a
            // double but refused for a float, where the cast would give infinity.
            if (!TryFinite(e, t == typeof(float), out double d)) return false;
            value = make(d);
            return true;
        }
        if (e.ValueKind == JsonValueKind.String && e.GetString() is "NaN" or "Infinity" or "-Infinity")
        {
            // Level data holds real amounts: a NaN or an infinity would spread through every sum it touches.
            Fail($"expected a finite {TypeName(t)}, found {e.GetString()}");
            return false;
        }
        return Wrong(e, t, out value);
    }

    /// <summary>The number as a double, refused (with a message naming the field) when it is out of the range of
    /// a float (<paramref name="single"/>) or a double: such numbers would silently become infinities.</summary>
    bool TryFinite(JsonElement e, bool single, out double d)
    {
        d = e.GetDouble();
        if (double.IsFinite(d) && (!single || Math.Abs(d) <= float.MaxValue)) return true;
        Fail($"the number {Trim(e.GetRawText())} is beyond the range of a {(single ? "float (about ±3.4e38)" : "double")}");
        return false;
    }

    /// <summary>
    /// This method hides the type name Enum inside the class, hence the System.Enum spelling
    /// throughout.
    /// </summary>
    bool Enum(JsonElement e, Type t, out object? value)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            var s = e.GetString()!;
            // TryParse also accepts digits in a string, so "7" would parse for any enum; IsDefined
            // rejects it when no member has that value. Names are case-sensitive.
            if (System.Enum.TryParse(t, s, false, out var v) && System.Enum.IsDefined(t, v!)) { value = v; return true; }
            // "A|B" becomes "A,B", the form TryParse combines into one value. A combination
            // usually has no name of its own, so IsDefined is not asked here.
            if (t.IsDefined(typeof(FlagsAttribute)) && System.Enum.TryParse(t, s.Replace('|', ','), false, out v)) { value = v; return true; }
            Fail($"'{s}' is not one of {TypeName(t)}: {string.Join(", ", System.Enum.GetNames(t))}");
            value = null;
            return false;
        }
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int i))
        {
            value = System.Enum.ToObject(t, i);
            // A number that names no value would pass through every switch of the game unnoticed.
            if (t.IsDefined(typeof(FlagsAttribute)) || System.Enum.IsDefined(t, value)) return true;
            Fail($"{i} is not one of {TypeName(t)}: {string.Join(", ", System.Enum.GetNames(t))}");
            value = null;
            return false;
        }
        return Wrong(e, t, out value);
    }

    bool Floats(JsonElement e, Type t, int min, int max, out object? value, Func<float[], object> make)
    {
        value = null;
        // A single number fills all three components of a Vector3: 2 gives (2, 2, 2).
        if (e.ValueKind == JsonValueKind.Number && min <= 3 && t == typeof(Vector3))
        {
            if (!TryFinite(e, single: true, out double one)) return false;
            value = new Vector3((float)one);
            return true;
        }
        if (e.ValueKind != JsonValueKind.Array) return Wrong(e, t, out value);
        int n = e.GetArrayLength();
        if (n < min || n > max) { Fail($"expected {TypeName(t)} as {min}{(max != min ? $" to {max}" : "")} numbers, found {n}"); return false; }
        var fs = new float[n];
        int k = 0;
        foreach (var x in e.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number) return Wrong(e, t, out value);
            if (!TryFinite(x, single: true, out double d)) return false;
            fs[k++] = (float)d;
        }
        // Normalizing a zero quaternion divides by a zero length and gives NaN, so it is refused
        // before make runs.
        if (t == typeof(Quaternion) && n == 4 && fs[0] == 0 && fs[1] == 0 && fs[2] == 0 && fs[3] == 0)
        {
            Fail("a rotation given as four numbers cannot be all zeros");
            return false;
        }
        value = make(fs);
        // Catches what the zero test misses: with components as small as 1e-30 the squares
        // underflow to zero in a float, and normalizing then divides by zero.
        if (value is Quaternion q && !(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)))
        {
            Fail($"the rotation {Trim(e.GetRawText())} has no finite form");
            return false;
        }
        return true;
    }

    bool Mask(JsonElement e, out object? value)
    {
        value = null;
        int v = 0;
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int raw)) { value = new LayerMask(raw); return true; }
        // A lone string is wrapped so that "Name" and ["Name"] take the same path.
        IEnumerable<JsonElement> names = e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : new[] { e };
        foreach (var n in names)
        {
            if (n.ValueKind != JsonValueKind.String) return Wrong(e, typeof(LayerMask), out value);
            var s = n.GetString()!;
            // Sets all 32 bits; later names can only OR into them, yet the loop goes on, so an
            // unknown name after it still fails.
            if (s == "Everything") { v = ~0; continue; }
            if (s == "Nothing") continue;
            int l = Layers.NameToLayer(s);
            if (l < 0) { Fail($"unknown layer '{s}'"); return false; }
            // Layers 0 and 3 give 1 | 8 = 9.
            v |= 1 << l;
        }
        value = new LayerMask(v);
        return true;
    }

    bool Sequence(JsonElement e, Type t, Type elem, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) return Wrong(e, t, out value);
        int n = e.GetArrayLength();
        IList items;
        if (t.IsArray) items = Array.CreateInstance(elem, n);
        else
        {
            items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(elem))!;
            // A list needs its slots up front, since items are stored by index, both in the loop
            // below and later by a reference's fixup. An array already has its n slots.
            for (int i = 0; i < n; i++) items.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
        }
        bool ok = true;
        int k = 0;
        string? field = FieldName;
        foreach (var x in e.EnumerateArray())
        {
            int index = k++;
            // Built from the saved name, not the current one, so the second item of "waves" reads
            // "waves[1]", and a member inside it "waves[1].count".
            FieldName = $"{field}[{index}]";
            if (TryConvert(x, elem, v => items[index] = v, null, out var item)) items[index] = item;
            else ok = false;
        }
        FieldName = field;
        value = items;
        return ok;
    }

    bool Map(JsonElement e, Type t, out object? value)
    {
        value = null;
        if (e.ValueKind != JsonValueKind.Object) return Wrong(e, t, out value);
        var vt = t.GetGenericArguments()[1];
        var dict = (IDictionary)Activator.CreateInstance(t)!;
        bool ok = true;
        foreach (var p in e.EnumerateObject())
        {
            var key = p.Name;
            // The indexer, unlike Add, lets a repeated key overwrite the earlier entry. A
            // reference is stored as null first and replaced when its fixup runs. FieldName is not
            // extended, so errors name the dictionary's field without the key.
            if (TryConvert(p.Value, vt, v => dict[key] = v, null, out var item)) dict[key] = item;
            else ok = false;
        }
        value = dict;
        return ok;
    }

    /// <summary>Fills a record (a class or struct with public fields) from a JSON object.</summary>
    public bool Record(JsonElement e, Type t, object? existing, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Object) return Wrong(e, t, out value);
        object target;
        // An existing instance is filled in place: members the JSON does not name keep their
        // values, and those already set stay set even if a later one fails. Creation can throw,
        // for instance for an abstract class or one without a parameterless constructor.
        try { target = existing ?? Activator.CreateInstance(t)!; }
        catch (Exception) { Fail($"{TypeName(t)} cannot be created from level data"); return false; }
        bool ok = FillMembers(e, target, null);
        value = target;
        return ok;
    }

    /// <summary>Sets each property of <paramref name="e"/> on the matching data member of <paramref name="target"/>.</summary>
    public bool FillMembers(JsonElement e, object target, ICollection<string>? skip)
    {
        var members = TypeRegistry.DataMembers(target.GetType());
        bool ok = true;
        string? outer = FieldName;
        bool boxed = target.GetType().IsValueType;
        foreach (var p in e.EnumerateObject())
        {
            // Skipped names are passed over before the lookup, so they are not reported as unknown
            // fields.
            if (skip != null && skip.Contains(p.Name)) continue;
            FieldName = outer == null ? p.Name : $"{outer}.{p.Name}";
            if (!members.TryGetValue(p.Name, out var m))
            {
                Fail($"unknown field (a {TypeName(target.GetType())} has no field '{p.Name}')");
                ok = false;
                continue;
            }
            var mt = TypeRegistry.MemberType(m);
            object? existing = null;
            // Fetches the current object so that Record and Hook can reuse it. Structs are
            // excluded and so start from a fresh instance; lists and dictionaries are fetched too,
            // but Sequence and Map ignore them and build a replacement.
            if (typeof(EventHook).IsAssignableFrom(mt) || (!mt.IsValueType && !mt.IsArray && !IsReference(mt) && mt != typeof(string)))
                existing = TypeRegistry.GetMember(m, target);
            var member = m;
            // For a reference this succeeds with null, so the member is cleared now and the
            // callback sets it once the id is resolved. The callback captures this iteration's
            // member and target.
            if (TryConvert(p.Value, mt, v => TypeRegistry.SetMember(member, target, v), existing, out var value))
            {
                // A setter may reject the value by throwing; that becomes an ordinary error and
                // the remaining members are still bound.
                try { TypeRegistry.SetMember(m, target, value); }
                catch (Exception x) { Fail($"cannot be set: {x.Message}"); ok = false; }
            }
            else ok = false;
        }
        FieldName = outer;
        _ = boxed;
        return ok;
    }

    bool Reference(JsonElement e, Type t, Action<object?> assign, out object? value)
    {
        value = null;
        if (e.ValueKind == JsonValueKind.Null) return true;
        // Accepts both "id" and {"ref": "id"}; everything else leaves id null and is reported
        // below.
        string? id = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            JsonValueKind.Object when e.TryGetProperty("ref", out var r) && r.ValueKind == JsonValueKind.String => r.GetString(),
            _ => null,
        };
        if (id == null)
        {
            Fail($"expected a reference to a {TypeName(t)} as {{\"ref\": \"id\"}}, found {Kind(e)}");
            return false;
        }
        // Returning true means only that the reference is well formed; whether the id exists, and
        // is of the wanted type, is not checked here.
        Fixups.Add(new Fixup(id, t, assign, ObjectName, ComponentName, FieldName, default, null));
        return true;
    }

    bool Hook(JsonElement e, Type t, object? existing, out object? value)
    {
        value = null;
        // Keeps the hook the object already has, so anything holding that instance still sees the
        // calls added to it. JSON null also yields this hook, not a null field.
        var hook = existing as EventHook ?? (EventHook)Activator.CreateInstance(t)!;
        value = hook;
        if (e.ValueKind == JsonValueKind.Null) return true;
        if (e.ValueKind != JsonValueKind.Array) { Fail($"expected an event hook as a list of calls, found {Kind(e)}"); return false; }
        bool ok = true;
        foreach (var call in e.EnumerateArray())
        {
            if (call.ValueKind != JsonValueKind.Object
                || !call.TryGetProperty("target", out var target) || target.ValueKind != JsonValueKind.String
                || !call.TryGetProperty("method", out var method) || method.ValueKind != JsonValueKind.String)
            {
                Fail("each call of an event hook needs \"target\" (an id) and \"method\"");
                ok = false;
                continue;
            }
            // The method and arguments can't be checked until the target is known, so the whole
            // call is cloned to outlive the document. Assign does nothing, because the result goes
            // into the hook.
            Fixups.Add(new Fixup(target.GetString()!, typeof(object), _ => { }, ObjectName, ComponentName, FieldName, call.Clone(), hook));
        }
        return ok;
    }

    /// <summary>Converts a fixed argument of a hook call to the method's parameter type.</summary>
    public bool HookArgument(JsonElement e, Type parameter, out object? value)
        => TryConvert(e, parameter, _ => { }, null, out value);

    /// <summary>
    /// The round-trip format with the invariant culture parses back to the same double and writes
    /// 0.5 with a point whatever the machine's locale.
    /// </summary>
    public static string Invariant(double d) => d.ToString("R", CultureInfo.InvariantCulture);
}
