/*
 * Checks which gestures the input controller makes of mouse input. A case is a short script that
 * Play turns into scripted input and frame steps on a GestureHost. The recorder's lines, joined by
 * "|", are then compared with the expected text. Steps between two frame counts reach the
 * controller together in the next frame, so where a script places its numbers matters. A last test
 * plays input while no handler is bound.
 */
using System.Globalization;
using System.Numerics;
using Korveld.Tests.Events;
using Engine;
using Platform;

namespace Korveld.Tests.SceneFlow;

[Collection(SerialCollection.Name)]
public sealed class MouseGestureTests : IDisposable
{
    /// <summary>
    /// Built anew for each case, so a refused drag or a moved pointer doesn't carry over to the
    /// next script.
    /// </summary>
    private readonly GestureHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Plays a script, one word per step: "m:x,y" moves the pointer, "d0"/"u0" hold/release a button,
    /// "c0" clicks it between two frames, "w:s" turns the wheel, "nodrag" refuses drags, "tapdown" sets the
    /// server flag, and a number steps that many frames.
    /// </summary>
    private void Play(string script)
    {
        foreach (string word in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Tried first: a word that is just a number is a frame count, and the remaining words
            // start with a letter.
            if (int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out int frames))
            {
                _host.Frames(frames);
            }
            else if (word.StartsWith("m:", StringComparison.Ordinal))
            {
                string[] xy = word[2..].Split(',');
                _host.Input.MoveMouse(new Vector2(float.Parse(xy[0], CultureInfo.InvariantCulture), float.Parse(xy[1], CultureInfo.InvariantCulture)));
            }
            else if (word.StartsWith("w:", StringComparison.Ordinal))
            {
                _host.Input.Scroll(new Vector2(0f, float.Parse(word[2..], CultureInfo.InvariantCulture)));
            }
            else if (word == "nodrag")
            {
                _host.Recorder.Draggable = false;
            }
            else if (word == "tapdown")
            {
                The.flagManager.Set("TAP_DOWN");
            }
            else
            {
                // The digit after the letter is the button number, so "d1" holds button 1.
                int button = word[1] - '0';
                switch (word[0])
                {
                    case 'd':
                        _host.Input.SetMouseButton(button, true);
                        break;
                    case 'u':
                        _host.Input.SetMouseButton(button, false);
                        break;
                    // Any other letter ends up here; the scripts use "c".
                    default:
                        _host.Input.Click(button);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// Hold times show a frame of 1/30 s: 4 frames give 0.13, and 12 frames give 0.4, which is past
    /// 0.3 and so a long press. In the rotation case the pointer goes from (110,102) to (114,108),
    /// a delta of (4,6); the larger part is 6, negated to -6. A wheel turn of 2 becomes two points
    /// one pixel above and below the pointer, moving apart by 0.2 each and released in the same
    /// frame.
    /// </summary>
    [Theory]
    [InlineData("tap with its hold time", "m:100,100 d0 4 u0 2", "PointerDown (100,100)|Tap (100,100) 0.13")]
    [InlineData("a click shorter than a frame", "m:100,100 c0 3", "PointerDown (100,100)|Tap (100,100) 0.03")]
    [InlineData("held past 0.3 s", "m:100,100 d0 12 u0 2", "PointerDown (100,100)|LongPress (100,100)")]
    [InlineData("moved 2 px is still a tap", "m:100,100 d0 1 m:101,101 1 u0 1", "PointerDown (100,100)|Tap (101,101) 0.07")]
    [InlineData("moved 3 px drags", "m:100,100 d0 1 m:103,100 1 m:103,104 1 u0 1", "PointerDown (100,100)|Drag (103,100) (3,0)|Drag (103,104) (0,4)|DragRelease (103,104)")]
    [InlineData("no drag where the state refuses it", "nodrag m:100,100 d0 1 m:110,100 1 u0 1", "PointerDown (100,100)|Tap (110,100) 0.07")]
    [InlineData("the right button alone taps without a press report", "m:50,60 d1 1 u1 1", "Tap (50,60) 0.03")]
    [InlineData("a second button makes it two-pointer", "m:100,100 d0 1 d1 1 u0 u1 1", "PointerDown (100,100)|Tap2 (100,100) (100,100)")]
    [InlineData("both buttons dragged rotate by the larger delta negated", "m:100,100 d0 1 d1 1 1 m:110,102 1 m:114,108 1 u0 1",
        "PointerDown (100,100)|StartRotate (100,100)|StartRotate (110,102)|Rotate -6|DragRelease2 (114,108) (114,108)")]
    [InlineData("the wheel is a pinch", "m:100,100 w:2 1", "Drag2 (100,101) (0.0,0.2) (100,99) (0.0,-0.2)|DragRelease2 (100,101) (100,99)")]
    [InlineData("the wheel does nothing where drags are refused", "nodrag m:100,100 w:2 1", "")]
    [InlineData("TAP_DOWN taps at once and nothing more until release", "tapdown m:100,100 d0 1 m:120,100 12 u0 1 d0 1",
        "PointerDown (100,100)|Tap (100,100) 0.00|PointerDown (120,100)|Tap (120,100) 0.00")]
    public void MouseGestures(string because, string script, string expected)
    {
        Play(script);

        // Puts the case's description and the recorded lines into the failure message, since a
        // bare comparison wouldn't say which rule broke.
        Assert.True(expected == string.Join('|', _host.Lines), because + ": " + string.Join('|', _host.Lines));
    }

    [Fact]
    public void No_state_bound_means_no_gesture_reaches_anything()
    {
        _host.Controller.SetHandler(null);
        // Covers a press, a move, a release and a wheel turn. None of it may be kept and reported
        // once a handler is bound again.
        Play("m:100,100 d0 2 m:120,100 2 u0 1 w:3 1");
        _host.Controller.SetHandler(_host.Recorder);
        // This script doesn't move the pointer, so the click lands where the unheard one left it,
        // at (120,100).
        Play("c0 2");

        Assert.Equal(new[] { "PointerDown (120,100)", "Tap (120,100) 0.03" }, _host.Lines);
    }
}
