using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>A label that types its own text out, one character every <see cref="TxtSpeed"/> scaled seconds.</summary>
public sealed class UITextTypeWriter : Component
{
    public Text? txt;
    public string story = "";
    public float TxtSpeed = 0.125f;

    private RoutineHandle _typing;
    private bool _started;

    /// <summary>Whether characters are still being added.</summary>
    public bool IsTyping => _typing.IsRunning;

    protected override void OnCreated()
    {
        txt = GetComponent<Text>();
        if (txt == null) return;
        story = txt.Content;
        txt.Content = "";
    }

    protected override void OnActivated()
    {
        // Routines need a live owner, which the component becomes just after it is created: this
        // is the same moment, and typing starts only that once.
        if (_started || txt == null) return;
        _started = true;
        _typing = StartRoutine(PlayText());
    }

    private IEnumerator PlayText()
    {
        // Every shown prefix is made up front, so typing builds no strings as it goes.
        var prefixes = new string[story.Length];
        for (int i = 0; i < story.Length; i++) prefixes[i] = story.Substring(0, i + 1);
        // Each character is due a fixed time after the start rather than after the frame the last
        // one appeared in, so frame lengths do not add up: 40 characters take 5 s at any frame rate.
        double start = Time.SinceStart;
        for (int i = 0; i < prefixes.Length; i++)
        {
            txt!.Content = prefixes[i];
            double due = start + (i + 1) * (double)TxtSpeed;
            while (Time.SinceStart < due - 1e-6) yield return null;
        }
    }
}
