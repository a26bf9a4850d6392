using Laneblaze.Engine;
using Laneblaze.Engine.UI;

namespace Laneblaze.Game.Services;

/// <summary>What one house card or banner says: a title, a line or two, an icon and its colour.</summary>
public readonly record struct HouseTip(string Title, string Body, UiIcon Icon, Color Accent);
