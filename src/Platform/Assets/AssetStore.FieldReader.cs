/*
 * Fills objects from JSON by reflection, one Context for each file being read. ApplyFields sets
 * the members named in an object through SetMember, which asks Convert for a value of the member's
 * type; Convert calls itself for elements, map values and nested objects. Engine objects are not
 * built inline but looked up by Reference, either through the store or among the file's own root
 * objects. A path such as "items[2].name" is passed down along the way, so an error can say where
 * it arose.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace Platform;

internal sealed partial class AssetStore
{
    /// <summary>Turns JSON values into field values for one file, naming the file and field in every error.</summary>
    private sealed class Context
    {
        private readonly AssetStore _store;
        /// <summary>
        /// The objects that "ref" paths are searched in; null for files where such references are
        /// refused.
        /// </summary>
        private readonly List<GameObject>? _roots;

        public Context(AssetStore store, AssetFile file, List<GameObject>? roots)
        {
            _store = store;
            File = file;
            _roots = roots;
        }

        public AssetFile File { get; }

        /// <summary>
        /// Decides how "ref" paths are read: in a scene they begin with a root's name, elsewhere
        /// they are relative to the first root.
        /// </summary>
        public bool IsScene { get; init; }

        public AssetException Error(string where, string problem) => new(File.Relative, where, problem);

        /// <summary>
        /// Refusing unknown keys turns a misspelt name into an error instead of a value silently
        /// left out. Names are compared with case.
        /// </summary>
        public void CheckKeys(JsonElement e, string where, params string[] allowed)
        {
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Error(where, "expected an object");
            }

            foreach (var p in e.EnumerateObject())
            {
                if (Array.IndexOf(allowed, p.Name) < 0)
                {
                    throw Error(Join(where, p.Name), "unknown key (expected one of " + string.Join(", ", allowed) + ")");
                }
            }
        }

        public string RequireString(JsonElement e, string key, string where)
        {
            // The element must already be known to be an object, since TryGetProperty throws its
            // own exception on other kinds, without file or field.
            if (!e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            {
                throw Error(Join(where, key), "expected a non-empty text");
            }

            return v.GetString()!;
        }

        public T RequireAsset<T>(JsonElement e, string key)
            where T : class
        {
            // The empty location means the key is reported as a top-level field of the file.
            var path = RequireString(e, key, string.Empty);
            return _store.LoadChecked(typeof(T), path) as T ?? throw Error(key, "no " + typeof(T).Name + " at '" + path + "'");
        }

        public void ApplyFields(object target, JsonElement fields, string where)
        {
            if (fields.ValueKind != JsonValueKind.Object)
            {
                throw Error(where, "expected an object of field values");
            }

            // Values are set one by one in file order, so an error partway leaves the earlier
            // fields already changed on the target.
            foreach (var p in fields.EnumerateObject())
            {
                SetMember(target, p.Name, p.Value, Join(where, p.Name));
            }
        }

        /// <summary>
        /// The tests run from special types to general ones. Anything not caught on the way reaches
        /// the end, where it is built as a plain object from its members, so a type with its own
        /// notation needs its case before that.
        /// </summary>
        public object? Convert(JsonElement e, Type type, string where)
        {
            var underlying = Nullable.GetUnderlyingType(type);
            if (e.ValueKind == JsonValueKind.Null)
            {
                // Null suits reference types and nullable values: it is accepted for a string or
                // an int?, and an error for an int.
                if (!type.IsValueType || underlying is not null)
                {
                    return null;
                }

                throw Error(where, "null is not a " + type.Name);
            }

            // From here on a nullable is treated as its inner type; reflection accepts the boxed
            // inner value for the nullable member.
            type = underlying ?? type;
            if (type == typeof(string))
            {
                return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Expected(where, "a text", e);
            }

            if (type == typeof(bool))
            {
                return e.ValueKind switch
                {
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    _ => throw Expected(where, "true or false", e),
                };
            }

            if (type.IsEnum)
            {
                // TryParse also accepts digits and comma lists in text, so IsDefined keeps out
                // results that are no defined member.
                if (e.ValueKind == JsonValueKind.String && Enum.TryParse(type, e.GetString(), ignoreCase: true, out var parsed) && Enum.IsDefined(type, parsed))
                {
                    return parsed;
                }

                // A number is not checked against the defined members, so combined flags can be
                // written this way: 3 for members 1 and 2 together.
                if (e.ValueKind == JsonValueKind.Number && e.TryGetInt64(out var n))
                {
                    return Enum.ToObject(type, n);
                }

                throw Expected(where, "one of " + string.Join(", ", Enum.GetNames(type)), e);
            }

            if (type.IsPrimitive || type == typeof(decimal))
            {
                return Number(e, type, where);
            }

            if (type == typeof(Vector2))
            {
                var v = Floats(e, where, 2, 2, "x", "y");
                return new Vector2(v[0], v[1]);
            }

            if (type == typeof(Vector3))
            {
                var v = Floats(e, where, 3, 3, "x", "y", "z");
                return new Vector3(v[0], v[1], v[2]);
            }

            if (type == typeof(Vector4))
            {
                var v = Floats(e, where, 4, 4, "x", "y", "z", "w");
                return new Vector4(v[0], v[1], v[2], v[3]);
            }

            if (type == typeof(Quaternion))
            {
                // Three numbers are Euler angles in degrees; four are the quaternion itself.
                var v = Floats(e, where, 3, 4, "x", "y", "z", "w");
                // The array length chooses the meaning: [0, 90, 0] is a turn of 90 degrees about
                // y. Four numbers are scaled to unit length, so they need not be exact in the
                // file.
                return v.Length == 3 ? MathX.Euler(v[0], v[1], v[2]) : Quaternion.Normalize(new Quaternion(v[0], v[1], v[2], v[3]));
            }

            if (type == typeof(Color))
            {
                if (e.ValueKind == JsonValueKind.String)
                {
                    return Color.TryParseHtmlString(e.GetString(), out var c) ? c : throw Expected(where, "a colour like \"#RRGGBB\" or [r, g, b, a]", e);
                }

                var v = Floats(e, where, 3, 4, "r", "g", "b", "a");
                // Three numbers leave the colour opaque.
                return new Color(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);
            }

            if (type == typeof(Color32))
            {
                // Takes each notation that Color takes. JSON null was dealt with above, so the
                // result is a boxed Color and the cast holds.
                var c = (Color)Convert(e, typeof(Color), where)!;
                return (Color32)c;
            }

            if (type == typeof(Rect))
            {
                var v = Floats(e, where, 4, 4, "x", "y", "width", "height");
                return new Rect(v[0], v[1], v[2], v[3]);
            }

            if (typeof(EngineObject).IsAssignableFrom(type))
            {
                // Must come before the general case at the end, which would make a new object
                // instead of finding the one meant.
                return Reference(e, type, where);
            }

            if (type.IsArray)
            {
                var element = type.GetElementType()!;
                // All elements are converted first because an array needs its length when it is
                // created.
                var items = Items(e, element, where);
                var array = Array.CreateInstance(element, items.Count);
                for (var i = 0; i < items.Count; i++)
                {
                    array.SetValue(items[i], i);
                }

                return array;
            }

            // Matches List<> itself only, not its interfaces or subclasses.
            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            {
                var element = type.GetGenericArguments()[0];
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in Items(e, element, where))
                {
                    list.Add(item);
                }

                return list;
            }

            if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>) && type.GetGenericArguments()[0] == typeof(string))
            {
                if (e.ValueKind != JsonValueKind.Object)
                {
                    throw Expected(where, "an object", e);
                }

                var map = (IDictionary)Activator.CreateInstance(type)!;
                var valueType = type.GetGenericArguments()[1];
                foreach (var p in e.EnumerateObject())
                {
                    // Assigning by index lets the last of two equal keys win, where Add would
                    // throw.
                    map[p.Name] = Convert(p.Value, valueType, Join(where, p.Name));
                }

                return map;
            }

            if (e.ValueKind != JsonValueKind.Object)
            {
                throw Expected(where, "an object of " + type.Name + " fields", e);
            }

            // Structs are let through without the constructor test, since reflection reports no
            // parameterless constructor for one that declares none. A class may keep its
            // constructor private.
            if (type.IsAbstract || type.IsInterface || (!type.IsValueType && type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null))
            {
                throw Error(where, type.Name + " cannot be made from a data file");
            }

            // The instance stays boxed as object, so for a struct the members are set on the very
            // box that is returned and not on a copy.
            var instance = Activator.CreateInstance(type, nonPublic: true)!;
            foreach (var p in e.EnumerateObject())
            {
                SetMember(instance, p.Name, p.Value, Join(where, p.Name));
            }

            return instance;
        }

        /// <summary>
        /// "door" and "speed" give "door.speed"; at the top of a file the key stands alone.
        /// </summary>
        private static string Join(string where, string key) => where.Length == 0 ? key : where + "." + key;

        private static string Describe(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => "the text \"" + e.GetString() + "\"",
            JsonValueKind.Number => "the number " + e.GetRawText(),
            JsonValueKind.Array => "an array",
            JsonValueKind.Object => "an object",
            JsonValueKind.True or JsonValueKind.False => e.GetRawText(),
            _ => e.ValueKind.ToString().ToLowerInvariant(),
        };

        private AssetException Expected(string where, string what, JsonElement got) => Error(where, "expected " + what + ", found " + Describe(got));

        private void SetMember(object target, string name, JsonElement value, string where)
        {
            // A name that matches no writable member is an error, so misspelt fields do not pass
            // unnoticed.
            var member = FindMember(target.GetType(), name) ?? throw Error(where, "no field '" + name + "' on " + target.GetType().Name);
            switch (member)
            {
                case FieldInfo f:
                    // The conversion finishes before the member is touched, so a bad value leaves
                    // the old one in place.
                    f.SetValue(target, Convert(value, f.FieldType, where));
                    break;
                case PropertyInfo p:
                    p.SetValue(target, Convert(value, p.PropertyType, where));
                    break;
            }
        }

        /// <summary>
        /// The result for each type and name is cached, a miss included, so the search through the
        /// base classes runs once for a pair in the normal course.
        /// </summary>
        private static MemberInfo? FindMember(Type type, string name) => MemberCache.GetOrAdd((type, name), static key =>
        {
            var (t, n) = key;
            // Going up one class at a time with DeclaredOnly finds private members of base
            // classes, which a search on the derived type would not return. The most derived match
            // wins, and a field wins over a property of the same class.
            for (var current = t; current is not null && current != typeof(object); current = current.BaseType)
            {
                var field = current.GetField(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                // Readonly fields are passed over, as are properties without a setter and indexers
                // below; the search then goes on in the base class.
                if (field is not null && !field.IsInitOnly)
                {
                    return field;
                }

                var property = current.GetProperty(n, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
                if (property is not null && property.CanWrite && property.GetIndexParameters().Length == 0)
                {
                    return property;
                }
            }

            return null;
        });

        /// <summary>
        /// Returns the value boxed as exactly the type asked for, which callers rely on when they
        /// unbox a float.
        /// </summary>
        private object Number(JsonElement e, Type type, string where)
        {
            if (e.ValueKind != JsonValueKind.Number)
            {
                throw Expected(where, "a number", e);
            }

            try
            {
                if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
                {
                    return System.Convert.ChangeType(e.GetDouble(), type, CultureInfo.InvariantCulture);
                }

                // Whole-number types refuse fractions instead of rounding: 1.5 for an int is an
                // error.
                if (!e.TryGetInt64(out var whole))
                {
                    throw Expected(where, "a whole number", e);
                }

                // ChangeType checks the range, so 300 for a byte overflows and is reported as "300
                // is out of range for Byte".
                return System.Convert.ChangeType(whole, type, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                throw Error(where, e.GetRawText() + " is out of range for " + type.Name);
            }
            catch (InvalidCastException)
            {
                // Reached by primitive types that ChangeType cannot produce, such as IntPtr.
                throw Error(where, type.Name + " is not a number type");
            }
        }

        /// <summary>
        /// Reads a fixed group of numbers from an array or from an object with the given names. Min
        /// and max bound the array's length; when they differ, the caller tells the forms apart by
        /// the length returned.
        /// </summary>
        private float[] Floats(JsonElement e, string where, int min, int max, params string[] names)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                var n = e.GetArrayLength();
                if (n < min || n > max)
                {
                    throw Error(where, "expected " + (min == max ? min.ToString(CultureInfo.InvariantCulture) : min + " or " + max) + " numbers, found " + n);
                }

                var result = new float[n];
                var i = 0;
                foreach (var item in e.EnumerateArray())
                {
                    result[i] = (float)Number(item, typeof(float), where + "[" + i + "]");
                    i++;
                }

                return result;
            }

            if (e.ValueKind == JsonValueKind.Object)
            {
                // Just the known names are counted. A colour written {"r": 0.5} has one, so the
                // minimum of three applies and the result is 0.5, 0, 0, to which the caller adds
                // the alpha.
                var present = names.Count(nm => e.TryGetProperty(nm, out _));
                var result = new float[Math.Max(min, present)];
                for (var i = 0; i < result.Length && i < names.Length; i++)
                {
                    // A missing number is 0, but a missing fourth is 1: a Vector4 given as {"x":
                    // 2} becomes (2, 0, 0, 1).
                    result[i] = e.TryGetProperty(names[i], out var item) ? (float)Number(item, typeof(float), Join(where, names[i])) : (i == 3 ? 1f : 0f);
                }

                // Names outside the list were not counted or read above, so this is what reports
                // them.
                CheckKeys(e, where, names);
                return result;
            }

            throw Expected(where, "an array of numbers", e);
        }

        private List<object?> Items(JsonElement e, Type element, string where)
        {
            if (e.ValueKind != JsonValueKind.Array)
            {
                throw Expected(where, "an array", e);
            }

            var items = new List<object?>();
            var i = 0;
            foreach (var item in e.EnumerateArray())
            {
                // The index goes into the location, so the third element of "items" is reported as
                // "items[2]".
                items.Add(Convert(item, element, where + "[" + i++ + "]"));
            }

            return items;
        }

        /// <summary>
        /// Finds an existing engine object for a field. Plain text is short for {"asset": path};
        /// the object form can instead name an object of the same file with "ref", and narrow the
        /// choice with "component" or "sprite".
        /// </summary>
        private object? Reference(JsonElement e, Type type, string where)
        {
            string? assetPath = null;
            string? objectPath = null;
            string? componentName = null;
            string? spriteName = null;
            if (e.ValueKind == JsonValueKind.String)
            {
                assetPath = e.GetString();
            }
            else if (e.ValueKind == JsonValueKind.Object)
            {
                CheckKeys(e, where, "asset", "ref", "component", "sprite");
                if (e.TryGetProperty("asset", out var a))
                {
                    assetPath = a.ValueKind == JsonValueKind.String ? a.GetString() : throw Expected(Join(where, "asset"), "an asset path", a);
                }

                if (e.TryGetProperty("ref", out var r))
                {
                    objectPath = r.ValueKind == JsonValueKind.String ? r.GetString() : throw Expected(Join(where, "ref"), "an object path", r);
                }

                if (e.TryGetProperty("component", out var c))
                {
                    componentName = c.GetString();
                }

                if (e.TryGetProperty("sprite", out var s))
                {
                    spriteName = s.GetString();
                }
            }
            else
            {
                throw Expected(where, "{\"asset\": path} or {\"ref\": object path}", e);
            }

            // True when both are missing and when both are given, so exactly one source is left
            // after this.
            if ((assetPath is null) == (objectPath is null))
            {
                throw Error(where, "give exactly one of \"asset\" and \"ref\"");
            }

            if (objectPath is not null)
            {
                return ObjectReference(objectPath, componentName, type, where);
            }

            if (spriteName is not null)
            {
                // With a sprite name the path leads to the atlas, so it is loaded as a SpriteAtlas
                // and not as the field's type; the sprite found in it must then fit the field.
                var atlas = _store.LoadChecked(typeof(SpriteAtlas), assetPath!) as SpriteAtlas
                    ?? throw Error(where, "no SpriteAtlas at '" + assetPath + "'");
                var sprite = atlas.GetSprite(spriteName) ?? throw Error(where, "atlas '" + assetPath + "' has no sprite '" + spriteName + "'");
                return type.IsInstanceOfType(sprite) ? sprite : throw Error(where, "a Sprite does not fit a " + type.Name + " field");
            }

            // The field's own type tells the store what kind of asset to load.
            return _store.LoadChecked(type, assetPath!) ?? throw Error(where, "no " + type.Name + " at '" + assetPath + "'");
        }

        /// <summary>
        /// Looks among objects that are already there and throws when nothing is found, so the
        /// objects and components a file refers to must exist before the fields naming them are
        /// converted.
        /// </summary>
        private object ObjectReference(string path, string? componentName, Type type, string where)
        {
            if (_roots is null)
            {
                throw Error(where, "object references (\"ref\") only work inside scenes and templates");
            }

            GameObject? target = null;
            // Outer slashes carry no meaning: "/Level/Door/" is the same as "Level/Door".
            var trimmed = path.Trim('/');
            // Outside a scene an empty path, "/" or "." means the root itself.
            if (!IsScene && (trimmed.Length == 0 || trimmed == "."))
            {
                target = _roots[0];
            }
            else if (IsScene)
            {
                // "Level/Door/Handle" is split into the root name "Level" and the rest,
                // "Door/Handle", which is searched below that root. Without a slash the whole text
                // is the root's name.
                var slash = trimmed.IndexOf('/', StringComparison.Ordinal);
                var rootName = slash < 0 ? trimmed : trimmed[..slash];
                foreach (var root in _roots)
                {
                    if (root.name != rootName)
                    {
                        continue;
                    }

                    target = slash < 0 ? root : root.transform.Find(trimmed[(slash + 1)..])?.gameObject;
                    // Roots may share a name, so the search goes on to the next one when this one
                    // lacks the child.
                    if (target is not null)
                    {
                        break;
                    }
                }
            }
            else
            {
                // The root's own name is not part of the path here: "Door/Handle" starts at its
                // children.
                target = _roots[0].transform.Find(trimmed)?.gameObject;
            }

            if (target is null)
            {
                throw Error(where, "no object at '" + path + "' in this file");
            }

            // True for a GameObject field and for one of its base types; these take the object
            // itself, not a component.
            if (type.IsAssignableFrom(typeof(GameObject)))
            {
                return target;
            }

            // Without a component name the field's type is what is searched for. A name narrows
            // it, as when a Behaviour field should get the object's Animator.
            var wanted = type;
            if (componentName is not null)
            {
                wanted = ResolveType(componentName, typeof(Component)) ?? throw Error(where, "no component type named '" + componentName + "'");
                // Checked before the lookup, so a component type that cannot be stored in the
                // field is reported with its location instead of failing when the member is set.
                if (!type.IsAssignableFrom(wanted))
                {
                    throw Error(where, wanted.Name + " does not fit a " + type.Name + " field");
                }
            }

            return target.GetComponent(wanted) ?? throw Error(where, "object '" + path + "' has no " + wanted.Name);
        }
    }
}
