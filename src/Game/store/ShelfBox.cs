// A packed shelf.
public class ShelfBox : Box
{
}
