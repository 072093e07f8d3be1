/*
 * Lists the text alignments a Label can hold; Label starts centred.
 */
namespace Brawn.Platform.UI;

public enum TextAlign { Left, Center, Right }
