/*
 * Sends messages by name to a player object and checks what the receiving component recorded. Each
 * test adds its receiver inside the ControllerTestScene.Run callback, steps one frame and then
 * calls SendMessage. The host's error count is checked last, so an error counted along the way
 * fails the test too.
 */
using Ferox.Controller;
using Ferox.Engine.Audio;
using Ferox.Engine.Scene;

namespace Ferox.Game.Tests.Controller;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters for state that is
/// static and shared by hosts.
/// </summary>
[Collection(ControllerHooksCollection.Name)]
public class FeedbackReceiverTests
{
    [Fact]
    public void The_hit_sound_message_plays_a_one_shot_and_hits_in_the_same_instant_play_one()
    {
        HitSoundReceiver? receiver = null;
        using var host = ControllerTestScene.Run(world =>
        {
            SceneObject player = world.CreateObject("Player");
            receiver = player.AddComponent<HitSoundReceiver>();
            receiver.hitSounds.Add(world.Assets.Load<AudioClip>(SoundBank.Prefix + "ui-click"));
        });
        host.StepFrames(1);
        SceneObject player = receiver!.SceneObject;
        // No step lies between these two messages, so they fall in the same instant and count as
        // one play.
        player.SendMessage("PlayHitSound");
        player.SendMessage("PlayHitSound", 12f);
        Assert.Equal(1, receiver.PlayedCount);
        AudioSource source = player.GetComponent<AudioSource>()!;
        Assert.True(source.IsSounding);
        Assert.False(source.IsPlaying, "A hit sound is a one-shot, not the source's main clip.");
        host.Step(0.1);
        player.SendMessage("PlayHitSound");
        Assert.Equal(2, receiver.PlayedCount);
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(0f, 0.25f)]
    [InlineData(float.NaN, 0.25f)]
    public void The_vibration_message_is_recorded_with_its_length(float sent, float recorded)
    {
        GamepadVibrationReceiver? receiver = null;
        using var host = ControllerTestScene.Run(world => receiver = world.CreateObject("Player").AddComponent<GamepadVibrationReceiver>());
        host.StepFrames(1);
        receiver!.SceneObject.SendMessage("GamepadVibration", sent);
        // Without an argument the length becomes 0.25, which also overwrites the first message's
        // value, so the last assertion measures the third message alone.
        receiver.SceneObject.SendMessage("GamepadVibration");
        Assert.Equal(2, receiver.RequestCount);
        Assert.Equal(0.25f, receiver.LastDuration);
        receiver.SceneObject.SendMessage("GamepadVibration", sent);
        Assert.Equal(recorded, receiver.LastDuration);
        Assert.Equal(0, host.ErrorCount);
    }
}
