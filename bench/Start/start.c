/* The least raylib program with the game's window: opens it as the game does, draws one frame and ends.
   The raylib the game ships has no header, so the few declarations it needs are written here. */
#include <stdio.h>
#include <time.h>

typedef struct Color { unsigned char r, g, b, a; } Color;
typedef struct Vector2 { float x, y; } Vector2;
typedef struct Rectangle { float x, y, width, height; } Rectangle;
typedef struct Image { void *data; int width, height, mipmaps, format; } Image;
typedef struct Texture { unsigned int id; int width, height, mipmaps, format; } Texture;
typedef struct Font { int baseSize, glyphCount, glyphPadding; Texture texture; Rectangle *recs; void *glyphs; } Font;

void SetTraceLogLevel(int level);
void SetConfigFlags(unsigned int flags);
void InitWindow(int width, int height, const char *title);
void SetWindowMinSize(int width, int height);
int GetCurrentMonitor(void);
int GetMonitorWidth(int monitor);
int GetMonitorHeight(int monitor);
void SetWindowSize(int width, int height);
void SetWindowPosition(int x, int y);
Image LoadImage(const char *file);
void ImageFormat(Image *image, int format);
void SetWindowIcon(Image image);
void UnloadImage(Image image);
Font LoadFontEx(const char *file, int size, int *codepoints, int count);
void UnloadFont(Font font);
void BeginDrawing(void);
void EndDrawing(void);
void ClearBackground(Color colour);
void DrawTextEx(Font font, const char *text, Vector2 at, float size, float spacing, Color colour);
void CloseWindow(void);

enum { LogWarning = 4, Resizable = 0x4, VSync = 0x40, AlwaysRun = 0x100, Rgba = 7 };

int main(int argc, char **argv)
{
    if (argc < 3) {
        fprintf(stderr, "Usage: start ICON FONT\n");
        return 2;
    }
    SetTraceLogLevel(LogWarning);
    SetConfigFlags(Resizable | AlwaysRun | VSync);
    InitWindow(540, 960, "Harfiye");
    SetWindowMinSize(270, 480);
    int monitor = GetCurrentMonitor(), height = GetMonitorHeight(monitor);
    if (height > 0) {
        int h = height * 85 / 100 < 960 ? height * 85 / 100 : 960, w = h * 9 / 16;
        SetWindowSize(w, h);
        SetWindowPosition((GetMonitorWidth(monitor) - w) / 2, (height - h) / 2);
    }
    Image icon = LoadImage(argv[1]);
    ImageFormat(&icon, Rgba);
    SetWindowIcon(icon);
    UnloadImage(icon);
    int letters[256];
    for (int i = 0; i < 95; i++)
        letters[i] = 0x20 + i;
    Font font = LoadFontEx(argv[2], 81, letters, 95);
    BeginDrawing();
    ClearBackground((Color){ 38, 51, 107, 255 });
    DrawTextEx(font, "HARFIYE", (Vector2){ 95, 75 }, 81, 0, (Color){ 255, 201, 74, 255 });
    EndDrawing();
    struct timespec now;
    clock_gettime(CLOCK_REALTIME, &now);
    printf("first-frame %lld\n", (long long)now.tv_sec * 10000000 + now.tv_nsec / 100 + 621355968000000000LL);
    fflush(stdout);
    /* Stays a moment, so that the benchmark can look at the frame it drew. */
    nanosleep(&(struct timespec){ 0, 300000000 }, NULL);
    UnloadFont(font);
    CloseWindow();
    return 0;
}
