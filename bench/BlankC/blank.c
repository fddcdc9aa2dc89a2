// The floor of any GL window: a plain raylib window in C that clears and draws one line of
// text at 60 frames a second, built against the libraylib.so the Raylib-cs package ships and
// reporting the same moments as the C# blank (bench/Blank) and the game's log.
//   cc -O2 blank.c -o blank -L DIR -l:libraylib.so -l:libGL.so.1 -Wl,-rpath,DIR
#include <stdio.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>

// the few raylib functions called, declared as the library exports them
typedef struct { unsigned char r, g, b, a; } Color;
void SetTraceLogLevel(int level);
void SetConfigFlags(unsigned int flags);
void InitWindow(int width, int height, const char *title);
void SetTargetFPS(int fps);
int WindowShouldClose(void);
void BeginDrawing(void);
void ClearBackground(Color color);
void DrawText(const char *text, int x, int y, int size, Color color);
void EndDrawing(void);
void CloseWindow(void);
const unsigned char *glGetString(unsigned int name);

static long long launched;

static long long now_ns(clockid_t clock)
{
    struct timespec t;
    clock_gettime(clock, &t);
    return t.tv_sec * 1000000000LL + t.tv_nsec;
}

// the bench hands its own monotonic clock's start (nanoseconds, as .NET's Stopwatch counts on Linux)
static double since_ms(void) { return (now_ns(CLOCK_MONOTONIC) - launched) / 1e6; }

static long resident_mb(void)
{
    long pages = 0, resident = 0;
    FILE *f = fopen("/proc/self/statm", "r");
    if (f) {
        if (fscanf(f, "%ld %ld", &pages, &resident) != 2) resident = 0;
        fclose(f);
    }
    return resident * sysconf(_SC_PAGESIZE) / 1048576;
}

int main(int argc, char **argv)
{
    int width = 540, height = 960, frames = 620;
    for (int i = 1; i + 1 < argc; i += 2) {
        if (!strcmp(argv[i], "--size")) sscanf(argv[i + 1], "%dx%d", &width, &height);
        else if (!strcmp(argv[i], "--frames")) frames = atoi(argv[i + 1]);
    }
    const char *at = getenv("PARLOR_LAUNCHED_AT");
    launched = at ? atoll(at) : now_ns(CLOCK_MONOTONIC);

    SetTraceLogLevel(4);   // warnings and worse
    SetConfigFlags(4);     // resizable, as the game's window
    InitWindow(width, height, "blank");
    printf("window mapped %.0f ms after start; GL renderer %s\n", since_ms(), (const char *)glGetString(0x1F01));
    SetTargetFPS(60);
    long long cpu_mark = 0, wall_mark = 0;
    for (int frame = 0; frame < frames && !WindowShouldClose(); frame++) {
        if (frame == 300) {
            cpu_mark = now_ns(CLOCK_PROCESS_CPUTIME_ID);
            wall_mark = now_ns(CLOCK_MONOTONIC);
        }
        if (frame == 600) {
            double cpu = (now_ns(CLOCK_PROCESS_CPUTIME_ID) - cpu_mark) / 1e6;
            double wall = (now_ns(CLOCK_MONOTONIC) - wall_mark) / 1e9;
            printf("frames 300-600: process CPU %.2f ms a frame at %.1f fps\n", cpu / 300, 300 / wall);
        }
        BeginDrawing();
        ClearBackground((Color){250, 240, 220, 255});
        DrawText("blank window, one line of text", 20, 20, 20, (Color){80, 80, 80, 255});
        EndDrawing();
        if (frame == 0) {
            printf("first frame drawn %.0f ms after start\n", since_ms());
            fflush(stdout);
        }
    }
    printf("window closing: resident memory %ld MB\n", resident_mb());
    CloseWindow();
    return 0;
}
