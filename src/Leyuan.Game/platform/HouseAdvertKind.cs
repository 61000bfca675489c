/*
 * Separates the two full-screen formats; member order must match LocalAdNetwork's _formats array.
 */
namespace Leyuan.Game.Platform;

public enum HouseAdvertKind { Interstitial, Rewarded }
