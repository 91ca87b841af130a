using System.Text.Json;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Audio;

/// <summary>
/// Gives each doll template its voice from <c>content/audio/voices.json</c> (made by tools/audio): an audio
/// source, the face animator the lines drive, and a <see cref="DollVoice"/> whose seven behaviours carry
/// the clips, pacing and emotion named there, and the doll's name (its "selection.&lt;doll&gt;.name" term) for
/// its captions. A doll the file does not name stays silent; a bad entry or sound file is reported and left out.
/// </summary>
public static class VoiceTable
{
    public const string FileName = "audio/voices.json";

    /// <summary>The faces a line can make: objects under the head's "emotions", shown while the bool of that name is set.</summary>
    public static readonly string[] Emotions = ["joy", "tired", "angry"];

    public const string EmotionsPath = "body/head/emotions";

    /// <summary>How long a face stays before the clip's end clears its bool.</summary>
    public const float EmotionSeconds = 1.4f;

    public static void Dress(ContentPaths paths, IEnumerable<ObjectTemplate> dolls, ContentErrors errors)
    {
        ArgumentNullException.ThrowIfNull(paths);
        ArgumentNullException.ThrowIfNull(dolls);
        ArgumentNullException.ThrowIfNull(errors);
        var full = paths.Full(FileName);
        using var document = ContentJson.TryReadFile(full, FileName, errors);
        if (document is null || document.RootElement.ValueKind != JsonValueKind.Object)
        {
            return;
        }

        var clips = new Dictionary<string, AudioClip?>(StringComparer.Ordinal);
        foreach (var doll in dolls)
        {
            var root = doll.Root;
            if (root.GetComponent<DollVoice>() is not null || !document.RootElement.TryGetProperty(doll.Name, out var entry) || entry.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            root.AddComponent(new AudioSource { PlayOnAwake = false });
            root.AddComponent(new Animator { Controller = FaceController(root) });
            var voice = root.AddComponent<DollVoice>();
            voice.speaker = Selection.DataDoll.Term(doll.Name, "name");
            foreach (var line in entry.EnumerateObject())
            {
                errors.Try(() => Fill(voice, line, paths, clips, errors, doll.Name));
            }
        }
    }

    private static void Fill(DollVoice voice, JsonProperty line, ContentPaths paths, Dictionary<string, AudioClip?> clips, ContentErrors errors, string doll)
    {
        DollVoice.VoiceBeh? behaviour = line.Name switch
        {
            "angry" => voice.angry,
            "ugu" => voice.ugu,
            "oooo" => voice.oooo,
            "boring" => voice.boring,
            "fun" => voice.fun,
            "sniker" => voice.sniker,
            "posing" => voice.posing,
            _ => null,
        };
        if (behaviour is null || line.Value.ValueKind != JsonValueKind.Object)
        {
            errors.Add(FileName, doll, line.Name, "is not a voice behaviour (angry, ugu, oooo, boring, fun, sniker, posing)");
            return;
        }

        var value = line.Value;
        var emotion = value.TryGetProperty("emotion", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString()! : DollVoice.None;
        switch (behaviour)
        {
            case DollVoice.OneInTime time:
                time.timer = Number(value, "timer", time.timer);
                time.emotion = emotion;
                break;
            case DollVoice.OneInCount count:
                count.countMax = (int)Number(value, "countMax", count.countMax);
                count.emotion = emotion;
                break;
            case DollVoice.OneInNoActiv idle:
                idle.timeGap = Number(value, "timeGap", idle.timeGap);
                idle.emotion = emotion;
                break;
        }

        if (!value.TryGetProperty("audios", out var audios) || audios.ValueKind != JsonValueKind.Array)
        {
            return;
        }

        foreach (var item in audios.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.String)
            {
                continue;
            }

            var path = item.GetString()!;
            if (!clips.TryGetValue(path, out var clip))
            {
                clip = AudioClipLoader.TryLoad(paths.Full(path), errors, stream: false, displayName: path);
                clips[path] = clip;
            }

            if (clip is not null)
            {
                behaviour.audios.Add(clip);
            }
        }
    }

    private static float Number(JsonElement value, string name, float fallback) =>
        value.TryGetProperty(name, out var n) && n.ValueKind == JsonValueKind.Number ? n.GetSingle() : fallback;

    /// <summary>
    /// A state per face: setting its bool shows that face's object for <see cref="EmotionSeconds"/>, then
    /// the clip's end event clears the bool and the face goes back to rest.
    /// </summary>
    public static AnimatorController FaceController(SceneObject doll)
    {
        ArgumentNullException.ThrowIfNull(doll);
        var controller = new AnimatorController("DollFaces");
        var present = Emotions.Where(name => doll.Transform.Find($"{EmotionsPath}/{name}") is not null).ToArray();
        var rest = new AnimationClip("rest", 0.1f);
        foreach (var name in present)
        {
            rest.AddActiveCurve($"{EmotionsPath}/{name}", new StepKey<bool>(0f, false));
        }

        var idle = controller.AddState("rest", rest);
        controller.DefaultState = idle;
        foreach (var name in Emotions)
        {
            controller.AddParameter(name);
        }

        foreach (var name in present)
        {
            var clip = new AnimationClip(name, EmotionSeconds);
            foreach (var other in present)
            {
                clip.AddActiveCurve($"{EmotionsPath}/{other}", new StepKey<bool>(0f, other == name));
            }

            clip.AddEvent(EmotionSeconds, nameof(DollVoice.EndSound), name);
            var state = controller.AddState(name, clip);
            controller.AddAnyStateTransition(state).When(name);
            state.AddTransition(idle).When(name, false);
        }

        return controller;
    }
}
