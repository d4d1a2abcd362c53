/*
 * Tells how a parse attempt ended; a default ParsingResult holds PARSING_NONE.
 */
namespace Grix.Protocol.Net.Framework.Message;

public enum ParsingResultEnum
{
    PARSING_NONE = 0,
    PARSING_INCOMPLETE = 1,
    PARSING_COMPLETE = 2,
    PARSING_ERROR = 3,
}
