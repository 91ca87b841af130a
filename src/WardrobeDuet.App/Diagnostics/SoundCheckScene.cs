using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Core;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.Timing;
using WardrobeDuet.Game.Audio;

namespace WardrobeDuet.App.Diagnostics;

/// <summary>
/// A scene for checking sound by ear or from the sound test (<c>--scene SoundCheck</c>): the dress-up
/// music on a music object made as the start-up screen makes it (so it follows "muz"), and the first
/// girl's giggle, said through her voice every two seconds (so it follows "voices").
/// </summary>
internal static class SoundCheckScene
{
    public const string Name = "SoundCheck";

    public const string Doll = "girl_01";

    public static void Register(GameRuntime runtime) => ToolScene.Register(runtime, Name, new Color(0.98f, 0.93f, 0.9f), Build);

    private static void Build(Scene scene)
    {
        var paths = ContentPaths.Locate();
        var errors = new ContentErrors();
        var music = new SceneObject("Music");
        var source = music.AddComponent(new AudioSource
        {
            Clip = AudioClipLoader.TryLoad(paths.Full("audio/music/dress_up.ogg"), errors, displayName: "audio/music/dress_up.ogg"),
            Loop = true,
            Volume = AudioS.OnVolume,
        });
        music.AddComponent<AudioS>();
        music.AddComponent<CameraAudioListner>().audioSources.Add(source);
        scene.Add(music);

        var doll = new ObjectTemplate(new SceneObject(Doll));
        VoiceTable.Dress(paths, [doll], errors);
        var girl = ObjectCopier.CopyDetached(doll.Root, out _);
        girl.AddComponent<Giggler>();
        scene.Add(girl);
        errors.LogTo(scene.Runtime.Log, "Sound check");
    }

    /// <summary>Asks for the giggle every two seconds; the voice's own pacing lets it through.</summary>
    private sealed class Giggler : Behaviour
    {
        protected override void OnFirstFrame() => StartSequence(Giggle());

        private IEnumerator<Wait> Giggle()
        {
            while (true)
            {
                yield return Wait.ForSeconds(0.5);
                GetComponent<DollVoice>()?.sniker.Say();
                yield return Wait.ForSeconds(1.5);
            }
        }
    }
}
