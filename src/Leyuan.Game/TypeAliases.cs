using Leyuan.Engine;
using Leyuan.Game.Effects;
using Leyuan.Game.Items;
using Leyuan.Game.Level;

// The one table of old type names that older scene and template files may still use: old name -> today's type.
[assembly: TypeAlias("TrailFaide", typeof(TrailFade))]
[assembly: TypeAlias("LetterCubesPallete", typeof(LetterCubesPallet))]
[assembly: TypeAlias("Bilboard", typeof(LookAtCamera))]
[assembly: TypeAlias("BillBoard", typeof(MatchCameraFacing))]
