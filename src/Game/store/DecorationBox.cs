// A packed decoration.
public class DecorationBox : Box
{
}
