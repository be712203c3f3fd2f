/*
 * Chooses whether Transform's Translate and Rotate work along world axes or the transform's own.
 */
namespace Patisso.Platform;

public enum Space { World, Self }
