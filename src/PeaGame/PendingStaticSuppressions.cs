using System.Diagnostics.CodeAnalysis;

// The game's singletons are still process-wide fields while they move into the world's own services (then they
// become static properties that read the current world, and each line here goes with its field). Until then the
// tests that touch them run one at a time.
[assembly: SuppressMessage("Usage", "CA2211", Scope = "member", Target = "~F:PeaGame.AudioManager.instance", Justification = "Moving into the world's services.")]
[assembly: SuppressMessage("Usage", "CA2211", Scope = "member", Target = "~F:PeaGame.GameManager.instance", Justification = "Moving into the world's services.")]
[assembly: SuppressMessage("Usage", "CA2211", Scope = "member", Target = "~F:PeaGame.GamePause.instance", Justification = "Moving into the world's services.")]
[assembly: SuppressMessage("Usage", "CA2211", Scope = "member", Target = "~F:PeaGame.PanelManager.instance", Justification = "Moving into the world's services.")]
[assembly: SuppressMessage("Usage", "CA2211", Scope = "member", Target = "~F:PeaGame.Constant.instance", Justification = "Moving into the world's services.")]
[assembly: SuppressMessage("Usage", "CA2211", Scope = "member", Target = "~F:PeaGame.ObjectPool.instance", Justification = "Moving into the world's services.")]
[assembly: SuppressMessage("Usage", "CA2211", Scope = "member", Target = "~F:PeaGame.PropRandom.source", Justification = "Moving into the world's services.")]
