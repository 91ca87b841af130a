using WardrobeDuet.Engine.Core;

namespace WardrobeDuet.Game.Catalogue;

/// <summary>Marks a catalogue item as a hider: hideable sprites that name one of its slots are not drawn while it is worn.</summary>
public class Hiding : Component;
