using Vextrail.Game.Core;
using Vextrail.Game.Ui;

namespace Vextrail.Game.Road;

/// <summary>
/// The scene's cue for the rival conversation, on the intro's last camera: when that shot comes on the
/// race freezes and the rivals talk. The first two shots have run with the player's car held back, and
/// once the conversation's play button lets the race go the shot on screen shows the car and the road
/// ahead of it, so the player is never driving blind.
/// </summary>
public sealed class ConversationCue : GameBehaviour
{
    protected override void OnEnable() => FindWithTag(Tags.UIManager)?.GetComponent<UIManager>()?.Conversation();
}
