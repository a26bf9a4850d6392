namespace Laneblaze.Engine.Raylib;

/// <summary>
/// A many-sided interface shape as its picture in the atlas is keyed: its kind and its geometry measured from
/// the whole pixel at its top-left, so the same panel anywhere on whole-pixel steps shares one picture. The
/// colour is not part of it: pictures are white and tinted when drawn.
/// </summary>
internal readonly record struct RaylibUiShapeKey(byte Kind, float A, float B, float C, float D, float E, float F, float G);
