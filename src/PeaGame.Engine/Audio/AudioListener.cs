/*
 * Keeps AudioSystem's list of live listeners current, from which Emit decides whether a sound
 * counts as heard.
 */
using PeaGame.Engine.Core;

namespace PeaGame.Engine.Audio;

/// <summary>The ears of the scene; with none enabled nothing is heard.</summary>
public sealed class AudioListener : Behaviour
{
    internal override void OnActivationChanged(bool active) => World.Current.audio.SetListenerLive(this, active && enabledFlag);
    /// <summary>
    /// Enabling it on an inactive object leaves it unlisted until activation.
    /// </summary>
    internal override void OnEnabledChanged(bool active) => World.Current.audio.SetListenerLive(this, active && gameObject.activeInHierarchyFlag);
    internal override void OnRemoved() => World.Current.audio.SetListenerLive(this, false);
    /// <summary>
    /// Nothing to copy here, since Cloner sets enabledFlag itself.
    /// </summary>
    internal override void CopyFrom(Component source, CloneMap map) { }
}
