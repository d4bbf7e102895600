namespace Engine;

public sealed partial class JsonObject
{
    /// <summary>
    /// The parser collects the members of the containers it is inside in two shared lists and makes each
    /// container once it closes, at its exact size. It reads characters from a span: a caller's string, or the
    /// characters of UTF-8 bytes decoded into a buffer that is reused (no string of the whole answer is made).
    /// </summary>
    private ref struct Parser
    {
        // Plain arrays with counts: members taken out by a closing container are simply overwritten later, not
        // cleared (the parser lives only as long as one parse).
        // They are kept on the thread for the next parse (they grow past the large-object size on a big answer),
        // emptied first so that they keep no answer alive; a parse within a parse simply makes its own.
        [ThreadStatic]
        private static (string[] Keys, JsonSlot[] Values)? spare;

        private readonly ReadOnlySpan<char> text;
        private string[] keyScratch = new string[64];
        private JsonSlot[] valueScratch = new JsonSlot[64];
        private int keyCount;
        private int valueCount;
        private int keyHigh;
        private int valueHigh;

        public Parser(ReadOnlySpan<char> text)
        {
            this.text = text;

            // Sized from the text: the city answer has about one member per 16 characters and one array element per 100.
            entryBlock = new(text.Length / 16);
            slotBlock = new(text.Length / 100);
        }

        public JsonObject? Parse()
        {
            if (spare is var (keys, values))
            {
                spare = null;
                keyScratch = keys;
                valueScratch = values;
            }

            try
            {
                return Run();
            }
            finally
            {
                System.Array.Clear(keyScratch, 0, Math.Max(keyHigh, keyCount));
                System.Array.Clear(valueScratch, 0, Math.Max(valueHigh, valueCount));
                spare = (keyScratch, valueScratch);
            }
        }
        private readonly StringCache cache = StringCache.ForThisThread();

        private readonly ArrayBlock<OrderedEntries<JsonSlot>.Entry> entryBlock;
        private readonly ArrayBlock<JsonSlot> slotBlock;

        // The open containers, innermost last: whether each is an array, and where its members start in the lists.
        private Frame[] frames = new Frame[16];
        private Shape[] shapes = new Shape[16 * ShapesPerDepth];
        private int depth;
        private int pos;

        private readonly bool InArray => depth > 0 && frames[depth - 1].IsArray;

        private JsonObject? Run()
        {
            // A local copy the loop can keep in registers (the field is read through the parser each time).
            var text = this.text;
            var state = JSONParsingState.Object;
            var length = text.Length;
            if (length > 0 && text[0] == ByteOrderMark)
            {
                // A byte-order mark says nothing here (the text is UTF-16 or was decoded from UTF-8 already).
                pos = 1;
            }

            while (pos < length)
            {
                var c = text[pos];
                if (c <= ' ' || c == '/' || (c >= '\u0085' && char.IsWhiteSpace(c)))
                {
                    pos = SkipWhitespace(text, pos);
                    if (pos >= length)
                    {
                        break;
                    }

                    c = text[pos];
                }

                switch (state)
                {
                    case JSONParsingState.Object:
                        if (c != '{')
                        {
                            return Fail("{", c);
                        }

                        if (!Open(isArray: false))
                        {
                            return null;
                        }

                        state = JSONParsingState.Key;
                        break;

                    case JSONParsingState.Array:
                        if (c != '[')
                        {
                            return Fail("[", c);
                        }

                        if (!Open(isArray: true))
                        {
                            return null;
                        }

                        state = JSONParsingState.Value;
                        break;

                    case JSONParsingState.Key:
                    {
                        if (c == '}')
                        {
                            state = JSONParsingState.EndObject;
                            pos--;
                            break;
                        }

                        var key = c == '"' ? PredictedKey() : null;
                        if (key is null)
                        {
                            var start = pos;
                            var ok = true;
                            key = ParseString(text, ref pos, ref ok, cache, key: true);
                            if (!ok || key is null)
                            {
                                return Fail("key string", '?');
                            }

                            LearnKey(key, c == '"' && pos - start - 1 == key.Length);
                        }

                        if (keyCount == keyScratch.Length)
                        {
                            System.Array.Resize(ref keyScratch, keyCount * 2);
                        }

                        keyScratch[keyCount++] = key;
                        state = JSONParsingState.KeyValueSeparator;
                        if (pos + 1 < length && text[pos + 1] == ':')
                        {
                            // The separator right after the key, taken here as its own state would take it.
                            pos++;
                            state = JSONParsingState.Value;
                        }

                        break;
                    }

                    case JSONParsingState.KeyValueSeparator:
                        if (c != ':')
                        {
                            return Fail(":", c);
                        }

                        state = JSONParsingState.Value;
                        break;

                    case JSONParsingState.Value:
                        // Each value is handed straight to the state that reads it (the same as stepping back one
                        // character and seeing it again in that state).
                        if (c == '"')
                        {
                            state = JSONParsingState.String;
                            goto case JSONParsingState.String;
                        }

                        if (char.IsAsciiDigit(c) || c == '-')
                        {
                            state = JSONParsingState.Number;
                            goto case JSONParsingState.Number;
                        }

                        if (c == '{')
                        {
                            state = JSONParsingState.Object;
                            goto case JSONParsingState.Object;
                        }

                        if (c == '[')
                        {
                            state = JSONParsingState.Array;
                            goto case JSONParsingState.Array;
                        }

                        if (c is 't' or 'f')
                        {
                            state = JSONParsingState.Boolean;
                            goto case JSONParsingState.Boolean;
                        }

                        if (c == 'n')
                        {
                            state = JSONParsingState.Null;
                            goto case JSONParsingState.Null;
                        }

                        if (c == ']')
                        {
                            if (!InArray)
                            {
                                return Fail("valid array", ']');
                            }

                            state = JSONParsingState.EndArray;
                            goto case JSONParsingState.EndArray;
                        }

                        return Fail("beginning of value", c);

                    case JSONParsingState.ValueSeparator:
                        if (c == ',')
                        {
                            state = InArray ? JSONParsingState.Value : JSONParsingState.Key;
                        }
                        else if (c == '}')
                        {
                            state = JSONParsingState.EndObject;
                            pos--;
                        }
                        else if (c == ']')
                        {
                            state = JSONParsingState.EndArray;
                            pos--;
                        }
                        else
                        {
                            return Fail(", } ]", c);
                        }

                        break;

                    case JSONParsingState.String:
                    {
                        var member = InArray || c != '"' ? -1 : keyCount - frames[depth - 1].Keys - 1;
                        var str = member >= 0 ? PredictedValue(member) : null;
                        if (str is null)
                        {
                            var start = pos;
                            var ok = true;
                            str = ParseString(text, ref pos, ref ok, cache);
                            if (!ok || str is null)
                            {
                                return Fail("string value", '?');
                            }

                            if (member >= 0 && pos - start - 1 == str.Length)
                            {
                                LearnValue(member, str);
                            }
                        }

                        Store(new JsonSlot(0, str));
                        state = AfterValue();
                        break;
                    }

                    case JSONParsingState.Number:
                    {
                        if (!ParseNumber(text, ref pos, out var number))
                        {
                            return Fail("valid number", CharAt(pos));
                        }

                        Store(number);
                        state = AfterValue();
                        break;
                    }

                    case JSONParsingState.Boolean:
                        if (c == 't')
                        {
                            if (length - pos < 4 || text[pos + 1] != 'r' || text[pos + 2] != 'u' || text[pos + 3] != 'e')
                            {
                                return Fail("true", c);
                            }

                            Store(new JsonSlot(1, JsonValue.MarkerOf(JsonValueType.Boolean)));
                            pos += 3;
                        }
                        else
                        {
                            if (length - pos < 5 || text[pos + 1] != 'a' || text[pos + 2] != 'l' || text[pos + 3] != 's' || text[pos + 4] != 'e')
                            {
                                return Fail("false", c);
                            }

                            Store(new JsonSlot(0, JsonValue.MarkerOf(JsonValueType.Boolean)));
                            pos += 4;
                        }

                        state = AfterValue();
                        break;

                    case JSONParsingState.Null:
                        if (length - pos < 4 || text[pos + 1] != 'u' || text[pos + 2] != 'l' || text[pos + 3] != 'l')
                        {
                            return Fail("null", c);
                        }

                        Store(new JsonSlot(0, JsonValue.MarkerOf(JsonValueType.Null)));
                        pos += 3;
                        state = AfterValue();
                        break;

                    case JSONParsingState.EndObject:
                    case JSONParsingState.EndArray:
                    {
                        var closing = state == JSONParsingState.EndObject ? '}' : ']';
                        if (c != closing)
                        {
                            return Fail(closing.ToString(), c);
                        }

                        var finished = Close();
                        if (depth == 0)
                        {
                            // Anything after the top-level object is ignored.
                            return finished as JsonObject;
                        }

                        Store(JsonSlot.Container(finished));
                        state = AfterValue();
                        break;
                    }
                }

                pos++;
            }

            Platform.Debug.LogError("Unexpected end of string");
            return null;
        }

        /// <summary>
        /// The state after a value: a comma right behind it is taken at once (as the separator state would take it),
        /// anything else is left to that state.
        /// </summary>
        private JSONParsingState AfterValue()
        {
            if (pos + 1 < text.Length && text[pos + 1] == ',')
            {
                pos++;
                return InArray ? JSONParsingState.Value : JSONParsingState.Key;
            }

            return JSONParsingState.ValueSeparator;
        }

        private bool Open(bool isArray)
        {
            if (depth + 1 > MaxDepth)
            {
                Platform.Debug.LogError("Invalid json string, nesting deeper than " + MaxDepth + " levels at position " + pos);
                return false;
            }

            if (depth == frames.Length)
            {
                System.Array.Resize(ref frames, depth * 2);
                System.Array.Resize(ref shapes, depth * 2 * ShapesPerDepth);
            }

            // An object is predicted from the last one under the same member of its parent at this depth (a
            // building's position from the last building's position, not from its id just before), an array's
            // elements from each other.
            var under = ShapesPerDepth - 1;
            if (depth > 0 && !frames[depth - 1].IsArray)
            {
                under = Math.Min(keyCount - frames[depth - 1].Keys - 1, under);
            }

            frames[depth] = new Frame { IsArray = isArray, Keys = keyCount, Values = valueCount, AllPredicted = true, Shape = (depth * ShapesPerDepth) + under };
            depth++;
            return true;
        }

        // One prediction for each member place of a parent object, and one for the elements of an array.
        private const int ShapesPerDepth = OrderedEntries<JsonSlot>.IndexThreshold + 1;

        /// <summary>
        /// The key at the parse position when it is the one the last object in the same place had at the same
        /// member (members of an array's objects come in one order): compared with the text rather than hashed and
        /// looked up. Null when it is not, and the key is read the general way.
        /// </summary>
        private string? PredictedKey()
        {
            ref readonly var frame = ref frames[depth - 1];
            ref readonly var shape = ref shapes[frame.Shape];
            var member = keyCount - frame.Keys;
            if (member >= shape.Count)
            {
                return null;
            }

            var key = shape.Keys![member];
            var end = pos + 1 + key.Length;
            return end < text.Length && text[end] == '"' && text.Slice(pos + 1, key.Length).SequenceEqual(key) ? Taken(key) : null;
        }

        private string? PredictedValue(int member)
        {
            var values = shapes[frames[depth - 1].Shape].Values;
            if (values is null || member >= values.Length || values[member] is not { } value)
            {
                return null;
            }

            var end = pos + 1 + value.Length;
            return end < text.Length && text[end] == '"' && text.Slice(pos + 1, value.Length).SequenceEqual(value) ? Taken(value) : null;
        }

        // A predicted text: the parse position moves to its closing quote, as reading it would leave it.
        private string Taken(string known)
        {
            pos += known.Length + 1;
            return known;
        }

        /// <summary>
        /// Files a key that was not predicted as the prediction for the next object here. The keys filed for a
        /// place are always the leading keys of one object, so that an object whose keys were all predicted is
        /// known to repeat none (an object that does repeat one leaves nothing filed). A key read from escapes
        /// is not filed, since a prediction is compared with the raw text.
        /// </summary>
        private void LearnKey(string key, bool plain)
        {
            ref var frame = ref frames[depth - 1];
            frame.AllPredicted = false;
            if (frame.Unlearned)
            {
                return;
            }

            ref var shape = ref shapes[frame.Shape];
            var member = keyCount - frame.Keys;
            if (!plain || member >= OrderedEntries<JsonSlot>.IndexThreshold)
            {
                shape.Count = Math.Min(shape.Count, member);
                frame.Unlearned = true;
                return;
            }

            shape.Keys ??= new string[OrderedEntries<JsonSlot>.IndexThreshold];
            shape.Keys[member] = key;
            shape.Count = member + 1;
        }

        /// <summary>A text value as the prediction for the same member of the next object here (type names and kinds repeat).</summary>
        private readonly void LearnValue(int member, string value)
        {
            if (member < OrderedEntries<JsonSlot>.IndexThreshold)
            {
                ref var shape = ref shapes[frames[depth - 1].Shape];
                shape.Values ??= new string?[OrderedEntries<JsonSlot>.IndexThreshold];
                shape.Values[member] = value;
            }
        }

        private void Store(JsonSlot value)
        {
            if (valueCount == valueScratch.Length)
            {
                System.Array.Resize(ref valueScratch, valueCount * 2);
            }

            valueScratch[valueCount++] = value;
        }

        /// <summary>Makes the innermost container from its collected members (a later equal key keeps the first one's place).</summary>
        private object Close()
        {
            var frame = frames[--depth];
            var (isArray, keyStart, valueStart) = (frame.IsArray, frame.Keys, frame.Values);
            var values = valueScratch.AsSpan(valueStart, valueCount - valueStart);
            object container;
            if (isArray)
            {
                container = new JsonArray(values, slotBlock);
            }
            else
            {
                var keys = keyScratch.AsSpan(keyStart, keyCount - keyStart);
                JsonObject obj;
                if (OrderedEntries<JsonSlot>.TryCreateDistinct(keys, values, entryBlock, frame.AllPredicted, out var entries))
                {
                    obj = new JsonObject(entries);
                }
                else
                {
                    shapes[frame.Shape].Count = 0;
                    obj = new JsonObject(values.Length);
                    for (var i = 0; i < values.Length; i++)
                    {
                        obj.values[keys[i]] = values[i];
                    }
                }

                container = obj;
                keyHigh = Math.Max(keyHigh, keyCount);
                keyCount = keyStart;
            }

            valueHigh = Math.Max(valueHigh, valueCount);
            valueCount = valueStart;
            return container;
        }

        private struct Frame
        {
            public bool IsArray;

            // Where the container's members start in the shared lists.
            public int Keys;
            public int Values;

            // Whether every key so far was the predicted one, and whether this object files no more keys.
            public bool AllPredicted;
            public bool Unlearned;

            // Where the object's predictions are filed.
            public int Shape;
        }

        /// <summary>The keys and text values of the last object in one place, as predictions for the next one there.</summary>
        private struct Shape
        {
            public string[]? Keys;
            public string?[]? Values;
            public int Count;
        }

        private readonly char CharAt(int at) => at >= 0 && at < text.Length ? text[at] : '?';

        private readonly JsonObject? Fail(string expectation, char got)
        {
            Platform.Debug.LogError(
                "Invalid json string, expecting \"" + expectation + "\" at position " + pos + ". Got \"" + got + "\" in \"" + LogRedaction.Echo(text) + "\"");
            return null;
        }
    }
}
