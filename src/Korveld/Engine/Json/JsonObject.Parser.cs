namespace Engine;

public sealed partial class JsonObject
{
    /// <summary>
    /// The parser collects the members of the containers it is inside in two shared lists and makes each
    /// container once it closes, at its exact size.
    /// </summary>
    private sealed class Parser(string text)
    {
        // Plain arrays with counts: members taken out by a closing container are simply overwritten later, not
        // cleared (the parser lives only as long as one parse).
        // They are kept on the thread for the next parse (they grow past the large-object size on a big answer),
        // emptied first so that they keep no answer alive; a parse within a parse simply makes its own.
        [ThreadStatic]
        private static (string[] Keys, JsonSlot[] Values)? spare;

        private string[] keyScratch = new string[64];
        private JsonSlot[] valueScratch = new JsonSlot[64];
        private int keyCount;
        private int valueCount;
        private int keyHigh;
        private int valueHigh;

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

        // Sized from the text: the city answer has about one member per 16 characters and one array element per 100.
        private readonly ArrayBlock<OrderedEntries<JsonSlot>.Entry> entryBlock = new(text.Length / 16);
        private readonly ArrayBlock<JsonSlot> slotBlock = new(text.Length / 100);

        // The open containers, innermost last: whether each is an array, and where its members start in the lists.
        private Frame[] frames = new Frame[16];
        private int depth;
        private int pos;

        private bool InArray => depth > 0 && frames[depth - 1].IsArray;

        private JsonObject? Run()
        {
            var state = JSONParsingState.Object;
            var length = text.Length;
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

                        var ok = true;
                        var key = ParseString(text, ref pos, ref ok, cache);
                        if (!ok || key is null)
                        {
                            return Fail("key string", '?');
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
                        var ok = true;
                        var str = ParseString(text, ref pos, ref ok, cache);
                        if (!ok || str is null)
                        {
                            return Fail("string value", '?');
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
            }

            frames[depth++] = new Frame(isArray, keyCount, valueCount);
            return true;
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
            var (isArray, keyStart, valueStart) = frames[--depth];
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
                if (OrderedEntries<JsonSlot>.TryCreateDistinct(keys, values, entryBlock, out var entries))
                {
                    obj = new JsonObject(entries);
                }
                else
                {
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

        private readonly record struct Frame(bool IsArray, int Keys, int Values);

        private char CharAt(int at) => at >= 0 && at < text.Length ? text[at] : '?';

        private JsonObject? Fail(string expectation, char got)
        {
            Platform.Debug.LogError(
                "Invalid json string, expecting \"" + expectation + "\" at position " + pos + ". Got \"" + got + "\" in \"" + LogRedaction.Echo(text) + "\"");
            return null;
        }
    }
}
