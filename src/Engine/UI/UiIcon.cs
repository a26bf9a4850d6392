namespace Laneblaze.Engine.UI;

/// <summary>Icons drawn in code by <see cref="UiIcons"/>.</summary>
public enum UiIcon
{
    None = 0,
    Coin, Star, Lock, Unlock, Shield, Magnet, NitroFlame, Heart,
    ArrowRight, ArrowLeft, ArrowUp, ArrowDown, Chevron,
    Gear, Pause, Play, Check, Cross, Plus, Minus,
    Home, Back, Trophy, Music, Sound, SoundOff, Clock, Speedometer,
    Car, Horn, Headlight, Fuel, Gift, Map, Cart, Circle, Diamond, Target,
    // sticker sets and rim styles of the garage
    DecalStripes, DecalRoundels, DecalChevrons, DecalCheckers,
    RimSpokes, RimMesh, RimDeepDish, RimTurbine,
}
